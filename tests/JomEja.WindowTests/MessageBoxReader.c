/* Run under wine beside a Windows program that should show a message box: waits up to a minute for a
 * dialog with the title given, prints its texts (UTF-8, one per line) and, with "close", presses its OK
 * button. Exits 2 when no such box appeared. Built by the package tests with the MinGW-w64 cross compiler. */
#define WIN32_LEAN_AND_MEAN
#include <windows.h>
#include <stdio.h>
#include <string.h>
#include <wchar.h>

static BOOL CALLBACK print(HWND child, LPARAM unused)
{
    (void)unused;
    wchar_t text[2048];
    char utf8[8192];
    if (GetWindowTextW(child, text, 2048) > 0 &&
        WideCharToMultiByte(CP_UTF8, 0, text, -1, utf8, sizeof utf8, NULL, NULL) > 0)
        printf("%s\n", utf8);
    return TRUE;
}

int wmain(int argc, wchar_t **argv)
{
    if (argc < 2) return 3;
    HWND box = NULL;
    for (int i = 0; i < 600 && box == NULL; i++) {
        box = FindWindowW(L"#32770", argv[1]);
        if (box == NULL) Sleep(100);
    }
    if (box == NULL) {
        printf("no message box titled the same appeared\n");
        return 2;
    }
    EnumChildWindows(box, print, 0);
    fflush(stdout);
    if (argc > 2 && wcscmp(argv[2], L"close") == 0) PostMessageW(box, WM_COMMAND, IDOK, 0);
    return 0;
}
