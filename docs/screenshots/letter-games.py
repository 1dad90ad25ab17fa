#!/usr/bin/env python3
"""Writes a script that plays a letter mini-game (kumpul-huruf or pecahkan-buih) to its end panel.

It feels its way in headless runs: each run plays the script so far, dumps the scene, and the next
letter's card or bubble is tapped where the dump shows it. Prints the time the end panel shows.
usage: letter-games.py GAME SCRIPT_OUT WORK_DIR (run from the repository root, after a build)
"""
import json
import math
import shutil
import subprocess
import sys

game, script_out, work = sys.argv[1:4]
dll = "src/app/bin/Release/net10.0/jomeja.dll"
component = {"kumpul-huruf": "FlashCardKumpulHuruf", "pecahkan-buih": "FlashCardPecahkanBuih"}[game]
lines = []


def dump_at(t):
    with open(f"{work}/probe.txt", "w") as f:
        f.write("\n".join(lines + [f"at {t:.2f} dump {work}/probe.json", f"at {t + 0.01:.2f} quit"]) + "\n")
    shutil.rmtree(f"{work}/probe-data", ignore_errors=True)
    subprocess.run(["dotnet", dll, "--seed", "7", "--headless", "--scene", game,
                    "--data-dir", f"{work}/probe-data", "--script", f"{work}/probe.txt"], check=True)
    with open(f"{work}/probe.json") as f:
        return json.load(f)["objects"]


t = 2.5
for _ in range(400):
    objects = dump_at(t)
    if any(o["path"] == "Canvas/Panel Game Over" and o["visible"] for o in objects):
        break
    # letters still in play, in the word's order; a taken card sits in the question row (y 3.05)
    waiting = sorted((o["components"][component]["childIndex"], o["position"]) for o in objects
                     if component in o["components"] and o["visible"] and -4.3 < o["position"][1] < 2.7)
    if not waiting:
        t += 0.5
        continue
    x, y = waiting[0][1][0], waiting[0][1][1]
    lines.append(f"at {t + 0.02:.2f} tapworld {x:.2f} {y + 0.02:.2f}")
    if game == "kumpul-huruf":
        player = next(o["position"] for o in objects if o["path"] == "Sea/Player")
        t += 0.4 + math.dist(player[:2], (x, y)) / 3.0
    else:
        t += 0.8
else:
    sys.exit(f"{game}: no end panel after 400 steps")
with open(script_out, "w") as f:
    f.write("\n".join(lines) + "\n")
print(f"{t:.2f}")
