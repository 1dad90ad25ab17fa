#!/usr/bin/env bash
# Takes the README's screenshots: the game in a window under Xvfb, driven by scripts, with a fresh data
# folder (and, for the level map, seven levels already completed). Run after ./run or ./test has set up.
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

# level 1 ("bola"); with seed 7 its tiles are dealt l, a, b, o
cat >"$work/play.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Belajar Mengeja
at 5.5 tap Levels/Level 1
at 9.0 tap Canvas/Letters/Letter[2]
at 9.4 tap Canvas/Letters/Letter[3]
at 10.4 screenshot $out/question.png
at 10.6 tap Canvas/Letters/Letter[0]
at 11.0 tap Canvas/Letters/Letter[1]
at 13.2 screenshot $out/solved.png
at 13.4 quit
END
game --data-dir "$work/d3" --script "$work/play.txt"
# the word-puzzle modes, level 1 of each (the hint buttons are the same whatever the seed deals)
level_file() {
    python3 - "$1" "$2" <<'PY'
import struct, sys, zlib
values = list(range(int(sys.argv[2])))
data = b"JELU" + struct.pack("<Ii", 1, len(values)) + b"".join(struct.pack("<i", v) for v in values)
open(sys.argv[1], "wb").write(data + struct.pack("<I", zlib.crc32(data) & 0xFFFFFFFF))
PY
}
mkdir -p "$work/d4"
level_file "$work/d4/mengeja-ayat.dat" 5
cat >"$work/ayat.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Mengeja Ayat
at 6.0 screenshot $out/ayat-map.png
at 6.2 tap Canvas/Viewport/Levels/Level 6
at 10.0 tap Canvas/Hint Panel/Button Remove All
at 11.0 tap Canvas/Hint Panel/Button Open Letter
at 12.4 screenshot $out/ayat.png
at 12.6 quit
END
game --data-dir "$work/d4" --script "$work/ayat.txt"

cat >"$work/siapa.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Mengeja Siapa Saya
at 5.5 tap Levels/Level 1
at 9.5 screenshot $out/siapa-saya.png
at 9.6 tap Canvas/Hint Panel/Button Selesaikan
at 12.6 screenshot $out/siapa-saya-solved.png
at 12.8 quit
END
game --data-dir "$work/d5" --script "$work/siapa.txt"

cat >"$work/teka.txt" <<END
at 3.0 tap Canvas/Panel Mode/Button Mengeja Teka Gambar
at 6.0 tap Canvas/Viewport/Levels/Level 1
at 9.5 screenshot $out/teka-gambar.png
at 9.6 tap Canvas/Button Zoom Out
at 11.0 screenshot $out/teka-gambar-zoom.png
at 11.2 quit
END
game --data-dir "$work/d6" --script "$work/teka.txt"
echo "screenshots in $out"
