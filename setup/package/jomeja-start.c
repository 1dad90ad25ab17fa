/* The jomeja.exe a parent double-clicks on Windows. It starts the game beside it (jomeja-game.exe) with
 * the same arguments and working folder, waits for it and ends with its exit code. When the game's files are
 * not beside it, as when it is opened from inside the zip (Windows then copies this one file alone to a
 * temporary folder, and the .NET program could not even begin), it says so in a message box, in Malay and
 * English, and in the progress folder's jomeja.log, and ends with 1.
 *
 * Built by ./package with the MinGW-w64 cross compiler: a window program (no console window), Unicode. */
#define WIN32_LEAN_AND_MEAN
#include <windows.h>
#include <shlobj.h>
#include <wchar.h>

#define GAME L"jomeja-game.exe"
#define TITLE L"JomEja cannot start"
#define EXTRACT_FIRST \
    L"Keluarkan dahulu semua fail dari zip: klik kanan, Extract All.\n" \
    L"Extract the zip first: right-click, Extract All.\n\n" \
    L"Kemudian buka folder JomEja dan klik dua kali jomeja.exe.\n" \
    L"Then open the folder JomEja and double-click jomeja.exe."

/* what the game cannot start without: the .NET program, the runtime's host and the game's own folders */
static const wchar_t *const needed[] = {
    GAME, L"jomeja.dll", L"jomeja.runtimeconfig.json", L"hostfxr.dll", L"coreclr.dll", L"scenes", L"content",
};

static int quiet(void)
{
    wchar_t value[4];
    DWORD n = GetEnvironmentVariableW(L"JOMEJA_NO_DIALOG", value, 4);
    return n == 1 && value[0] == L'1';
}

/* One line, UTF-8, on standard error (when there is one) and appended to %APPDATA%\JomEja\jomeja.log, where
 * the game keeps its own log; a folder that cannot be written costs only the line. */
static void report(const wchar_t *line)
{
    char text[2048];
    int n = WideCharToMultiByte(CP_UTF8, 0, line, -1, text, sizeof text - 2, NULL, NULL);
    if (n <= 0) return;
    n--; /* without the terminating zero */
    DWORD written;
    HANDLE err = GetStdHandle(STD_ERROR_HANDLE);
    if (err != NULL && err != INVALID_HANDLE_VALUE) {
        WriteFile(err, "jomeja: ", 8, &written, NULL);
        WriteFile(err, text, (DWORD)n, &written, NULL);
        WriteFile(err, "\n", 1, &written, NULL);
    }
    wchar_t path[MAX_PATH + 32];
    if (SHGetFolderPathW(NULL, CSIDL_APPDATA | CSIDL_FLAG_CREATE, NULL, 0, path) != S_OK) return;
    if (wcslen(path) + 20 >= MAX_PATH) return;
    wcscat(path, L"\\JomEja");
    CreateDirectoryW(path, NULL);
    wcscat(path, L"\\jomeja.log");
    HANDLE log = CreateFileW(path, FILE_APPEND_DATA, FILE_SHARE_READ | FILE_SHARE_WRITE, NULL, OPEN_ALWAYS,
        FILE_ATTRIBUTE_NORMAL, NULL);
    if (log == INVALID_HANDLE_VALUE) return;
    WriteFile(log, "error: ", 7, &written, NULL);
    WriteFile(log, text, (DWORD)n, &written, NULL);
    WriteFile(log, "\r\n", 2, &written, NULL);
    CloseHandle(log);
}

static int fail(const wchar_t *line, const wchar_t *box)
{
    report(line);
    if (!quiet()) MessageBoxW(NULL, box, TITLE, MB_OK | MB_ICONERROR | MB_SETFOREGROUND);
    return 1;
}

/* The command line after this program's own name (quoted or not), as Windows handed it over. */
static const wchar_t *arguments(const wchar_t *line)
{
    if (*line == L'"') {
        line++;
        while (*line && *line != L'"') line++;
        if (*line) line++;
    } else {
        while (*line && *line != L' ' && *line != L'\t') line++;
    }
    while (*line == L' ' || *line == L'\t') line++;
    return line;
}

int WINAPI wWinMain(HINSTANCE instance, HINSTANCE previous, PWSTR commandLine, int show)
{
    (void)instance; (void)previous; (void)commandLine; (void)show;
    wchar_t folder[MAX_PATH];
    DWORD length = GetModuleFileNameW(NULL, folder, MAX_PATH);
    if (length == 0 || length >= MAX_PATH) return fail(L"the program's own folder has too long a name", EXTRACT_FIRST);
    wchar_t *slash = wcsrchr(folder, L'\\');
    if (slash == NULL) return fail(L"the program's own folder cannot be found", EXTRACT_FIRST);
    *slash = 0;

    wchar_t path[MAX_PATH + 64];
    for (size_t i = 0; i < sizeof needed / sizeof needed[0]; i++) {
        if (wcslen(folder) + wcslen(needed[i]) + 2 > sizeof path / sizeof path[0])
            return fail(L"the program's own folder has too long a name", EXTRACT_FIRST);
        wcscpy(path, folder);
        wcscat(path, L"\\");
        wcscat(path, needed[i]);
        if (GetFileAttributesW(path) == INVALID_FILE_ATTRIBUTES) {
            wchar_t line[1024];
            _snwprintf(line, 1023, L"cannot find the game's files beside the program (%ls is missing in %ls). "
                L"Extract the zip first (right-click it and choose \"Extract All\"), then start jomeja.exe in the folder JomEja",
                needed[i], folder);
            line[1023] = 0;
            return fail(line, EXTRACT_FIRST);
        }
    }

    /* the game, by its full name, with the arguments this program was given */
    wcscpy(path, folder);
    wcscat(path, L"\\" GAME);
    const wchar_t *rest = arguments(GetCommandLineW());
    size_t size = wcslen(path) + wcslen(rest) + 4;
    wchar_t *command = HeapAlloc(GetProcessHeap(), 0, size * sizeof(wchar_t));
    if (command == NULL) return fail(L"out of memory", TITLE);
    _snwprintf(command, size, L"\"%ls\" %ls", path, rest);
    command[size - 1] = 0;

    STARTUPINFOW own;
    GetStartupInfoW(&own);
    STARTUPINFOW si = { .cb = sizeof si };
    if (own.dwFlags & STARTF_USESHOWWINDOW) {
        si.dwFlags |= STARTF_USESHOWWINDOW;
        si.wShowWindow = own.wShowWindow;
    }
    /* the same standard streams, so `jomeja.exe check` and a script's output reach whoever started it */
    si.hStdInput = GetStdHandle(STD_INPUT_HANDLE);
    si.hStdOutput = GetStdHandle(STD_OUTPUT_HANDLE);
    si.hStdError = GetStdHandle(STD_ERROR_HANDLE);
    if (si.hStdInput || si.hStdOutput || si.hStdError) si.dwFlags |= STARTF_USESTDHANDLES;
    PROCESS_INFORMATION pi;
    if (!CreateProcessW(path, command, NULL, NULL, TRUE, 0, NULL, NULL, &si, &pi)) {
        wchar_t line[512], box[1024];
        DWORD code = GetLastError();
        _snwprintf(line, 511, L"the game (%ls) cannot be started: Windows error %lu", GAME, (unsigned long)code);
        line[511] = 0;
        _snwprintf(box, 1023, L"JomEja tidak dapat bermula (ralat Windows %lu).\nJomEja cannot start (Windows error %lu).\n\n%ls",
            (unsigned long)code, (unsigned long)code, EXTRACT_FIRST);
        box[1023] = 0;
        return fail(line, box);
    }
    CloseHandle(pi.hThread);
    WaitForSingleObject(pi.hProcess, INFINITE);
    DWORD exitCode = 1;
    GetExitCodeProcess(pi.hProcess, &exitCode);
    CloseHandle(pi.hProcess);
    return (int)exitCode;
}
