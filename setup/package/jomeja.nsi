; The Windows installer, made by ./package with makensis. It installs for the current user only (no
; administrator needed) into %LOCALAPPDATA%\Programs\JomEja, adds a Start-menu entry, a desktop shortcut
; when chosen, and an uninstaller. The uninstaller removes exactly the files it installed; the progress in
; %APPDATA%\JomEja stays unless the grown-up asks for it to go.
;
; Defined by ./package: SOURCE (the unpacked game), UNINSTALL_LIST (its files as Delete/RMDir lines),
; ICON, VERSION, OUTFILE.
; the game is 64-bit only, and so is the installer (it also runs where no 32-bit Windows layer is installed)
Target amd64-unicode
!include "MUI2.nsh"

Name "JomEja"
OutFile "${OUTFILE}"
RequestExecutionLevel user
InstallDir "$LOCALAPPDATA\Programs\JomEja"
InstallDirRegKey HKCU "Software\JomEja" "InstallDir"
SetCompressor /SOLID lzma
BrandingText "JomEja ${VERSION}"

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\JomEja"
!define MUI_ICON "${ICON}"
!define MUI_UNICON "${ICON}"
!define MUI_ABORTWARNING
!define MUI_FINISHPAGE_RUN "$INSTDIR\jomeja.exe"

!insertmacro MUI_PAGE_COMPONENTS
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES

!insertmacro MUI_LANGUAGE "Malay"
!insertmacro MUI_LANGUAGE "English"

LangString SectionGame ${LANG_MALAY} "JomEja"
LangString SectionGame ${LANG_ENGLISH} "JomEja"
LangString SectionDesktop ${LANG_MALAY} "Pintasan di desktop"
LangString SectionDesktop ${LANG_ENGLISH} "Desktop shortcut"
LangString AskProgress ${LANG_MALAY} "Padam juga kemajuan permainan (syiling, permata dan tahap) di $APPDATA\JomEja?"
LangString AskProgress ${LANG_ENGLISH} "Also delete the game's progress (coins, gems and levels) in $APPDATA\JomEja?"

Section "!$(SectionGame)" SecGame
  SectionIn RO
  SetShellVarContext current
  SetOutPath "$INSTDIR"
  File /r "${SOURCE}/*"
  WriteUninstaller "$INSTDIR\uninstall.exe"
  CreateShortCut "$SMPROGRAMS\JomEja.lnk" "$INSTDIR\jomeja.exe"
  WriteRegStr HKCU "Software\JomEja" "InstallDir" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "JomEja"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\jomeja.exe"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
SectionEnd

Section "$(SectionDesktop)" SecDesktop
  SetShellVarContext current
  CreateShortCut "$DESKTOP\JomEja.lnk" "$INSTDIR\jomeja.exe"
SectionEnd

Section "Uninstall"
  SetShellVarContext current
  Delete "$SMPROGRAMS\JomEja.lnk"
  Delete "$DESKTOP\JomEja.lnk"
  !include "${UNINSTALL_LIST}"
  Delete "$INSTDIR\uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  DeleteRegKey HKCU "Software\JomEja"
  ; a silent uninstall (/S) keeps the progress
  MessageBox MB_YESNO|MB_ICONQUESTION|MB_DEFBUTTON2 "$(AskProgress)" /SD IDNO IDNO keep
    RMDir /r "$APPDATA\JomEja"
  keep:
SectionEnd
