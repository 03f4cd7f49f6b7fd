#!/usr/bin/env python3
"""Reads the output of `--play benchmarks/scripts/tour.play --stats` and prints the longest frame of each
screen change: a step that starts one and the wait after it (a frame over 16.7 ms is a dropped frame)."""
import re, sys

steps = []  # (step text, longest frame ms, step ms, draw ms)
for line in open(sys.argv[1]) if len(sys.argv) > 1 else sys.stdin:
    line = line.rstrip("\n")
    m = re.match(r"\s+stats: (\d+) frames, .* longest frame ([\d.]+) ms \(step ([\d.]+), drawing ([\d.]+)\)", line)
    if m and steps:
        steps[-1][1:] = [float(m.group(2)), float(m.group(3)), float(m.group(4))]
    elif re.match(r"^\S.* (ok|FAIL)", line) and not line.startswith("stats:"):
        steps.append([line.split(" ok")[0].split(" FAIL")[0], 0.0, 0.0, 0.0])

names = {"start": "title, first shown", "tap PlayBtn": "level select, first shown", "tap MenuButton": "pause menu to level select",
         "tap NextButton": "level 2 from the popup's next button", "tap CompleteNextBtn": "level-complete popup shown",
         "tap PauseBtn": "pause screen shown", "tap HintBtn": "watch-video popup shown", "tap NextAds": "hint panel shown"}
rows, worst = [], 0.0
for i, (text, longest, step, draw) in enumerate(steps):
    label = names.get(text)
    if label is None and re.fullmatch(r"tap \d+", text):
        label = f"level {text.split()[1]} from its button"
    if label is None:
        continue
    group = [steps[i]] + [s for s in steps[i + 1:i + 2] if s[0].startswith("wait")]
    top = max(group, key=lambda s: s[1])
    rows.append((label, top[1], top[2], top[3]))
for label, longest, step, draw in rows:
    mark = "  dropped" if longest > 16.7 else ""
    print(f"{label:38s} longest frame {longest:6.1f} ms (step {step:5.1f}, drawing {draw:5.1f}){mark}")
levels = [r for r in rows if re.match(r"level \d+ from", r[0])]
if levels:
    print(f"level changes: {sum(1 for r in levels if r[1] > 16.7)} of {len(levels)} dropped a frame; longest {max(r[1] for r in levels):.1f} ms")
others = [r for r in rows if not re.match(r"level \d+ from", r[0])]
if others:
    print(f"other screens: {sum(1 for r in others if r[1] > 16.7)} of {len(others)} dropped a frame; longest {max(r[1] for r in others):.1f} ms")
