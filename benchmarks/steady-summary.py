#!/usr/bin/env python3
"""Reads the output of `--play benchmarks/scripts/steady.play --stats` and prints, per screen, its steady
frames: drawing time, world step, bytes allocated a frame and draw calls."""
import re, sys

screen, rows = "title", []
names = {"back": "exit popup", "tap PlayBtn": "level select", "tap PauseBtn": "pause", "tap HintBtn": "watch-video popup",
         "tap NextAds": "hint panel", "tap CompleteNextBtn": "level-complete popup"}
last = None
for line in open(sys.argv[1]) if len(sys.argv) > 1 else sys.stdin:
    line = line.rstrip("\n")
    m = re.match(r"\s+stats: (\d+) frames, world step ([\d.]+) ms \+ drawing ([\d.]+) ms mean, longest frame ([\d.]+) ms .*allocated (\d+) \+ (\d+) B a frame, last frame (\d+) draw calls, (\d+) quads", line)
    if m:
        if last == "wait 3":
            rows.append((screen,) + m.groups()[1:])
        continue
    step = re.sub(r" (ok|FAIL).*", "", line)
    if step.startswith("level "): screen = step
    elif step in names: screen = names[step]
    last = step
print(f"{'screen':22s} {'step ms':>8s} {'draw ms':>8s} {'longest':>8s} {'alloc B':>12s} {'calls':>6s} {'quads':>6s}")
for screen, step, draw, longest, sb, db, calls, quads in rows:
    print(f"{screen:22s} {step:>8s} {draw:>8s} {longest:>8s} {sb + ' + ' + db:>12s} {calls:>6s} {quads:>6s}")
