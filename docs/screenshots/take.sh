#!/usr/bin/env bash
# Takes the README's screenshots: the game in a window under Xvfb, driven by scripts, with a fresh data
# folder (and, for the level map, seven levels already completed). A child who plays in a shot has seen every
# first-time demonstration and hint explanation (`seen`), except in the shot of the demonstration itself.
# Run after ./run or ./test has set up.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/screenshots
work=$(mktemp -d)
trap 'setup/display-audio.sh stop "$work/da" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT
mkdir -p "$work/da"
setup/display-audio.sh start "$work/da" >/dev/null
# shellcheck disable=SC1091
. "$work/da/env"
dotnet build src/app -c Release -v q -nologo -clp:ErrorsOnly >&2
game() { dotnet src/app/bin/Release/net10.0/jomeja.dll --seed 7 "$@"; }
# The corner shows where the words and the progress are kept: those shots show them as on a family's
# computer, /home/ibu/JomEja and /home/ibu/.local/share/jomeja, here a private /home of a mount
# namespace of its own with this checkout and the data folder DIR bound there.
family() { # DIR ARGS...
    local data=$1
    shift
    unshare --user --map-root-user --mount bash -c '
        mount -t tmpfs none /home && mkdir -p /home/ibu/JomEja /home/ibu/.local/share/jomeja &&
        mount --bind "$1" /home/ibu/JomEja && mount --bind "$2" /home/ibu/.local/share/jomeja && shift 2 &&
        exec dotnet src/app/bin/Release/net10.0/jomeja.dll --seed 7 --content /home/ibu/JomEja \
            --data-dir /home/ibu/.local/share/jomeja "$@"' family "$PWD" "$data" "$@"
}

# A settings file as the game writes it, for a data folder DIR whose child has seen every mode's first-time
# demonstration and heard every hint explained (so the hand covers no question, and a hint's first tap buys
# it), with any further integer keys given as KEY=VALUE.
seen() { # DIR [KEY=VALUE...]
    mkdir -p "$1"
    python3 - "$@" <<'PY'
import sys, zlib
keys = {f"[{slug}] Demo Seen": 1 for slug in ("belajar-mengeja", "suku-kata-terbuka", "mengeja-ayat",
        "mengeja-siapa-saya", "mengeja-teka-gambar", "kumpul-huruf", "pecahkan-buih", "padan-memori", "cari-coin", "demo")}
keys.update({f"[hint {hint}] Explained": 1 for hint in ("RemoveAllLetter", "RemoveOneLetter",
        "OpenOneRandomLetter", "Selesaikan", "ScaleOutImage")})
keys.update((k, int(v)) for k, v in (a.split("=", 1) for a in sys.argv[2:]))
body = "jomeja-settings 1\n" + "".join(f"i\t{k}\t{v}\n" for k, v in sorted(keys.items()))
open(sys.argv[1] + "/settings.txt", "w").write(body + "end %08x\n" % (zlib.crc32(body.encode()) & 0xFFFFFFFF))
PY
}

cat >"$work/home.txt" <<END
at 1.0 screenshot $out/preloader.png
at 3.5 screenshot $out/home.png
at 3.6 quit
END
game --data-dir "$work/d1" --script "$work/home.txt"

# a level file of the completed levels 0..6 (magic, version, count, values, CRC-32)
mkdir -p "$work/d2"
python3 - "$work/d2/belajar-mengeja.dat" <<'END'
import struct, sys, zlib
values = list(range(7))
data = b"JELU" + struct.pack("<Ii", 1, len(values)) + b"".join(struct.pack("<i", v) for v in values)
open(sys.argv[1], "wb").write(data + struct.pack("<I", zlib.crc32(data) & 0xFFFFFFFF))
END
cat >"$work/map.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Belajar Mengeja
at 6.5 screenshot $out/map.png
at 6.6 quit
END
game --data-dir "$work/d2" --script "$work/map.txt"

# level 1 ("bola"), spelled on the keyboard: first in a wrong order (the misplaced tiles wobble, then
# go home), then right
cat >"$work/play.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Belajar Mengeja
at 5.5 tap Levels/Level 1
at 9.0 type bo
at 10.2 screenshot $out/question.png
at 10.4 type al
at 11.4 screenshot $out/wrong.png
at 14.5 type la
at 17.2 screenshot $out/solved.png
at 17.4 quit
END
seen "$work/d3"
game --data-dir "$work/d3" --script "$work/play.txt"
# the first time a mode opens, a hand shows the first move (a fresh child, nothing seen yet)
cat >"$work/hand.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Belajar Mengeja
at 5.5 tap Levels/Level 1
at 8.7 screenshot $out/demo-hand.png
at 8.8 quit
END
game --data-dir "$work/d3b" --script "$work/hand.txt"
# a question left untouched: the word is said again and the tile for the first box swells and glows
cat >"$work/nudge.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Belajar Mengeja
at 5.5 tap Levels/Level 1
at 23.5 screenshot $out/nudge.png
at 23.6 quit
END
seen "$work/d3c"
game --data-dir "$work/d3c" --script "$work/nudge.txt"
# Suku Kata Terbuka: the map with five groups done; group 1 with "bola" solved and "buku" begun
mkdir -p "$work/d4"
python3 - "$work/d4/suku-kata-terbuka.dat" <<'END'
import struct, sys, zlib
values = list(range(5))
data = b"JELU" + struct.pack("<Ii", 1, len(values)) + b"".join(struct.pack("<i", v) for v in values)
open(sys.argv[1], "wb").write(data + struct.pack("<I", zlib.crc32(data) & 0xFFFFFFFF))
END
cat >"$work/skt-map.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Suku Kata Terbuka
at 6.5 screenshot $out/suku-kata-map.png
at 6.6 quit
END
game --data-dir "$work/d4" --script "$work/skt-map.txt"
# group 1 typed on the keyboard: "bola" solved and "buku" begun, then the whole group to its panel
cat >"$work/skt-play.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Suku Kata Terbuka
at 5.5 tap Levels/Level 1
at 8.0 type bola
at 12.0 type b
at 12.6 screenshot $out/suku-kata-play.png
at 12.8 type uku
at 16.0 type baju
at 20.0 type batu
at 24.0 type biru
at 28.0 type bulu
at 31.5 screenshot $out/suku-kata-end.png
at 31.6 quit
END
seen "$work/d5"
game --data-dir "$work/d5" --script "$work/skt-play.txt"
# Kumpul Huruf: with seed 7 the first word is "ayam"; the fish takes its first a and its y
cat >"$work/kumpul.txt" <<END
at 2.5 tapworld -1.4 1.6
at 4.6 tapworld -5.8 1.2
at 7.3 screenshot $out/kumpul-huruf.png
at 7.4 quit
END
seen "$work/d6"
game --data-dir "$work/d6" --scene kumpul-huruf --script "$work/kumpul.txt"

# Pecahkan Buih: with seed 7 the first word is "semut"; the s bubble is tapped, then the e bubble
cat >"$work/buih.txt" <<END
at 4.5 tapworld 2.2 -2.8
at 6.0 tapworld -6 -0.9
at 6.3 screenshot $out/pecahkan-buih.png
at 6.4 quit
END
seen "$work/d7"
game --data-dir "$work/d7" --scene pecahkan-buih --script "$work/buih.txt"

# the grown-ups' corner opens after a long press
cat >"$work/corner.txt" <<END
at 3.0 hold 2.5 Canvas/Button Grown Ups
at 6.5 screenshot $out/corner.png
at 6.6 quit
END
mkdir -p "$work/d8"
family "$work/d8" --script "$work/corner.txt"
# Padan Memori played to its end (the two cards of a pair are dealt side by side in the list,
# Card[0] and Card[1], Card[2] and Card[3] ..., wherever the board lays them): the third board with
# three pairs found and one card turned, then the end panel
cat >"$work/memory.txt" <<END
at 2.0 tap Board/Card[0]
at 2.5 tap Board/Card[1]
at 4.0 tap Board/Card[2]
at 4.5 tap Board/Card[3]
at 8.0 tap Board/Card[0]
at 8.5 tap Board/Card[1]
at 10.0 tap Board/Card[2]
at 10.5 tap Board/Card[3]
at 12.0 tap Board/Card[4]
at 12.5 tap Board/Card[5]
at 16.0 tap Board/Card[0]
at 16.5 tap Board/Card[1]
at 18.0 tap Board/Card[2]
at 18.5 tap Board/Card[3]
at 20.0 tap Board/Card[4]
at 20.5 tap Board/Card[5]
at 22.0 tap Board/Card[6]
at 22.3 screenshot $out/padan-memori.png
at 22.5 tap Board/Card[7]
at 24.0 tap Board/Card[8]
at 24.5 tap Board/Card[9]
at 26.0 tap Board/Card[10]
at 26.5 tap Board/Card[11]
at 30.5 screenshot $out/padan-memori-end.png
at 30.6 quit
END
seen "$work/d9"
game --data-dir "$work/d9" --scene padan-memori --script "$work/memory.txt"
# Cari Coin: the bird on its way to a tap; then a minute of play, to the end panel
cat >"$work/hunt.txt" <<END
at 3.0 tap Canvas/Panel Games/Button Cari Coin
at 5.0 tapworld -3.0 1.5
at 6.2 screenshot $out/cari-coin.png
at 6.3 quit
END
seen "$work/d10"
game --data-dir "$work/d10" --script "$work/hunt.txt"
# the taps follow the dotted path of coins, to and fro, for the first 36 seconds
{
    t=1
    for _ in 1 2 3; do
        for point in "-4.9 0.8" "-2.6 0.6" "-0.3 -1.2" "2.0 -2.7" "4.3 -2.2" "6.6 -0.3" \
            "4.3 -2.2" "2.0 -2.7" "-0.3 -1.2" "-2.6 0.6" "-4.9 0.8" "-6.0 1.2"; do
            echo "at $t tapworld $point"
            t=$((t + 1))
        done
    done
    echo "at 61.5 screenshot $out/cari-coin-end.png"
    echo "at 61.6 quit"
} >"$work/hunt-end.txt"
seen "$work/d11"
game --data-dir "$work/d11" --scene cari-coin --script "$work/hunt-end.txt"

# home on its sixth start asks for a rating (the counter of five starts is written as the game writes it)
seen "$work/d12" "Rate Counter=5"
cat >"$work/rate.txt" <<END
at 1.5 screenshot $out/rate.png
at 1.6 quit
END
game --data-dir "$work/d12" --scene home --script "$work/rate.txt"
# the word-puzzle modes, level 1 of each (the hint buttons are the same whatever the seed deals)
level_file() {
    python3 - "$1" "$2" <<'PY'
import struct, sys, zlib
values = list(range(int(sys.argv[2])))
data = b"JELU" + struct.pack("<Ii", 1, len(values)) + b"".join(struct.pack("<i", v) for v in values)
open(sys.argv[1], "wb").write(data + struct.pack("<I", zlib.crc32(data) & 0xFFFFFFFF))
PY
}
mkdir -p "$work/d13"
level_file "$work/d13/mengeja-ayat.dat" 5
cat >"$work/ayat.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Mengeja Ayat
at 6.0 screenshot $out/ayat-map.png
at 6.2 tap Canvas/Viewport/Levels/Level 6
at 10.0 tap Canvas/Hint Panel/Button Remove All
at 11.0 tap Canvas/Hint Panel/Button Open Letter
at 12.4 screenshot $out/ayat.png
at 12.6 quit
END
seen "$work/d13"
game --data-dir "$work/d13" --script "$work/ayat.txt"

cat >"$work/siapa.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Mengeja Siapa Saya
at 5.5 tap Levels/Level 1
at 9.5 screenshot $out/siapa-saya.png
at 9.6 tap Canvas/Hint Panel/Button Selesaikan
at 12.6 screenshot $out/siapa-saya-solved.png
at 12.8 quit
END
seen "$work/d14"
game --data-dir "$work/d14" --script "$work/siapa.txt"

cat >"$work/teka.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Mengeja Teka Gambar
at 6.0 tap Canvas/Viewport/Levels/Level 1
at 9.5 screenshot $out/teka-gambar.png
at 9.6 tap Canvas/Button Zoom Out
at 10.8 tap Canvas/Button Zoom Out
at 12.2 screenshot $out/teka-gambar-zoom.png
at 12.4 quit
END
seen "$work/d15"
game --data-dir "$work/d15" --script "$work/teka.txt"
# the other two level maps, five levels done in each
mkdir -p "$work/d16" "$work/d17"
level_file "$work/d16/mengeja-siapa-saya.dat" 5
level_file "$work/d17/mengeja-teka-gambar.dat" 5
cat >"$work/siapa-map.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Mengeja Siapa Saya
at 6.5 screenshot $out/siapa-saya-map.png
at 6.6 quit
END
game --data-dir "$work/d16" --script "$work/siapa-map.txt"
cat >"$work/teka-map.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Mengeja Teka Gambar
at 6.5 screenshot $out/teka-gambar-map.png
at 6.6 quit
END
game --data-dir "$work/d17" --script "$work/teka-map.txt"

# the box-row demonstration (not on home: ./run --scene demo)
cat >"$work/demo.txt" <<END
at 3.5 screenshot $out/demo.png
at 3.6 quit
END
seen "$work/d18"
game --data-dir "$work/d18" --scene demo --script "$work/demo.txt"

# home's panels: the sound settings, the gem shop with too few coins, the credits, goodbye
for panel in Settings Shop About Back; do
    {
        echo "at 1.5 tap Canvas/Button $panel"
        [[ $panel == Shop ]] && echo "at 2.2 tap Canvas/Panel Shop/Button Buy"
        echo "at 2.6 screenshot $out/home-${panel,,}.png"
        echo "at 2.7 quit"
    } >"$work/panel.txt"
    game --data-dir "$work/d19-$panel" --scene home --script "$work/panel.txt"
done

# Kumpul Huruf and Pecahkan Buih played to their end panels; the taps are found in headless runs
for letters in kumpul-huruf pecahkan-buih; do
    end=$(python3 docs/screenshots/letter-games.py "$letters" "$work/$letters.txt" "$work")
    {
        echo "at $(python3 -c "print(round($end + 1.5, 2))") screenshot $out/$letters-end.png"
        echo "at $(python3 -c "print(round($end + 1.6, 2))") quit"
    } >>"$work/$letters.txt"
    game --data-dir "$work/d20-$letters" --scene "$letters" --script "$work/$letters.txt"
done
# three children (made by headless runs): the picker at start, and the grown-ups' page of the children
for child in Aisyah Ben Chen; do
    game --headless --profile "$child" --data-dir "$work/d21" --seconds 0.5
done
cat >"$work/picker.txt" <<END
at 3.5 screenshot $out/picker.png
at 3.6 tap Canvas/Panel Children/Children/Child 1
at 4.5 hold 2.5 Canvas/Button Grown Ups
at 8.0 tap Canvas/Panel Grown Ups/Button Children
at 9.0 tap Canvas/Panel Children Corner/Children/Child 2
at 9.5 key Backspace
at 9.7 key Backspace
at 9.9 key Backspace
at 10.1 type Badrul
at 11.0 tap Canvas/Panel Children Corner/Picture
at 11.5 screenshot $out/corner-children.png
at 11.6 quit
END
game --data-dir "$work/d21" --script "$work/picker.txt"

# a map with stars and its review level: bola right first time, buku, kaki and mata after a slip each
cat >"$work/review.txt" <<END
at 2 type bola
at 6 tap Canvas/Panel Game Over/Box/Button Next
END
t=8.5
for word in buku:bkuu kaki:akki mata:amta; do
    {
        echo "at $t type ${word#*:}"
        for i in 0 1 2 3; do echo "at $(python3 -c "print(round($t + 2 + $i * 0.2, 2))") key Backspace"; done
        echo "at $(python3 -c "print(round($t + 3, 2))") type ${word%%:*}"
        echo "at $(python3 -c "print(round($t + 6.5, 2))") tap Canvas/Panel Game Over/Box/Button Next"
    } >>"$work/review.txt"
    t=$(python3 -c "print(round($t + 9, 2))")
done
cat >>"$work/review.txt" <<END
at $t key Escape
at $(python3 -c "print(round($t + 3.5, 2))") screenshot $out/map-review.png
at $(python3 -c "print(round($t + 3.6, 2))") quit
END
game --profile Ali --scene belajar-mengeja --data-dir "$work/d22" --script "$work/review.txt"

# the progress report: Aminah spells four words, three of them with a slip first; `jomeja report`
# makes the page and headless Chromium draws it (no sandbox only as root, where it will not start with one)
cat >"$work/report.txt" <<END
at 1.5 type abol
at 4.5 tap Canvas/Button Reset
at 6.5 type bola
at 12 tap Canvas/Panel Game Over/Box/Button Next
at 14 type bkuu
at 17 tap Canvas/Button Reset
at 19 type buku
at 24 tap Canvas/Panel Game Over/Box/Button Next
at 26 type kaki
at 31 tap Canvas/Panel Game Over/Box/Button Next
at 33 type mtaa
at 36 tap Canvas/Button Reset
at 38 type mata
at 43 quit
END
game --headless --data-dir "$work/d23" --profile Aminah --scene belajar-mengeja --script "$work/report.txt"
dotnet src/app/bin/Release/net10.0/jomeja.dll report --data-dir "$work/d23" --out "$work/report.html"
sandbox=()
((EUID == 0)) && sandbox=(--no-sandbox)
chromium "${sandbox[@]}" --headless --disable-gpu --disable-quic --no-first-run --disable-background-networking \
    --disable-component-update --disable-sync --user-data-dir="$work/chromium" --hide-scrollbars \
    --window-size=900,1500 --screenshot="$out/report.png" "file://$work/report.html" 2>/dev/null
# the corner's report page, for the first of the three children above
cat >"$work/corner-report.txt" <<END
at 3.0 tap Canvas/Panel Children/Children/Child 1
at 4.0 hold 2.5 Canvas/Button Grown Ups
at 7.5 tap Canvas/Panel Grown Ups/Button Report
at 8.5 screenshot $out/corner-report.png
at 8.6 quit
END
family "$work/d21" --script "$work/corner-report.txt"
echo "screenshots in $out"
