#!/usr/bin/env python3
"""Per-bot figures from a --trace file: distance ridden, grinds, landed air tricks, the lowest and farthest
points, and every time the bot was put back into the park, with how far it had moved in the 120 steps before.

Usage: tracestats.py TRACE [--park-half 600] [--check]
With --check the exit status is 1 when a bot rode 200 m or less, never grinds, lands fewer than 3 air tricks,
went below the ground or beyond the park's edge, or was put back while it was still moving."""
import argparse
import json
import math
import sys
from collections import defaultdict

STUCK_STEPS = 120      # slow steps before the driver puts a bot back
HELD_METRES = 2 * 0.02 * STUCK_STEPS  # slower than 2 m/s for all of them covers at most this much
BELOW_GROUND = -2.0


class Bot:
    def __init__(self):
        self.distance = 0.0
        self.grinds = 0
        self.landed = 0
        self.falls = 0
        self.lowest = math.inf
        self.farthest = 0.0
        self.repositions = []   # (time, metres moved in the steps before)
        self.last = None
        self.recent = []        # positions of the last STUCK_STEPS steps
        self.pending_jump = False


def moved(path):
    return max(math.dist(path[0], p) for p in path) if path else 0.0


def analyse(lines):
    bots = defaultdict(Bot)
    for line in lines:
        r = json.loads(line)
        if "target" not in r:
            continue
        b = bots[r["i"]]
        pos, state, grind, repos = r["pos"], r["state"], r["grind"], r["repos"]
        if b.last is not None:
            lp, lstate, lgrind, lrepos = b.last
            if repos != lrepos:
                b.repositions.append((r["t"], moved(b.recent)))
                b.recent = []
            else:
                b.distance += math.dist(lp, pos)
            if grind != "NONE" and lgrind == "NONE":
                b.grinds += 1
            if state != lstate:
                if state == "OLLIE":
                    b.pending_jump = True
                elif state == "FALLOVER":
                    b.falls += 1
                    b.pending_jump = False
                elif state == "RANDING" and b.pending_jump:
                    b.landed += 1
                    b.pending_jump = False
        b.recent.append(pos)
        if len(b.recent) > STUCK_STEPS:
            b.recent.pop(0)
        b.lowest = min(b.lowest, pos[1])
        b.farthest = max(b.farthest, abs(pos[0]), abs(pos[2]))
        b.last = (pos, state, grind, repos)
    return dict(sorted(bots.items()))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("trace")
    ap.add_argument("--park-half", type=float, default=600.0)
    ap.add_argument("--check", action="store_true")
    a = ap.parse_args()
    with open(a.trace, encoding="utf-8") as f:
        bots = analyse(f)
    if not bots:
        print("no bots in the trace")
        return 1 if a.check else 0
    bad = []
    print(f"{'bot':>3} {'metres':>7} {'grinds':>6} {'tricks':>6} {'falls':>5} {'lowest':>7} {'farthest':>8}  put back (metres moved before)")
    for i, b in bots.items():
        held = all(m <= HELD_METRES for _, m in b.repositions)
        reps = ", ".join(f"{t:.1f}s ({m:.1f})" for t, m in b.repositions) or "-"
        print(f"{i:>3} {b.distance:7.0f} {b.grinds:6} {b.landed:6} {b.falls:5} {b.lowest:7.2f} {b.farthest:8.1f}  {reps}")
        if b.distance <= 200: bad.append(f"bot {i} rode only {b.distance:.0f} m")
        if b.grinds < 1: bad.append(f"bot {i} never grinds")
        if b.landed < 3: bad.append(f"bot {i} landed {b.landed} air tricks")
        if b.lowest < BELOW_GROUND: bad.append(f"bot {i} went below the ground ({b.lowest:.1f})")
        if b.farthest > a.park_half: bad.append(f"bot {i} left the park ({b.farthest:.0f})")
        if not held: bad.append(f"bot {i} was put back while moving")
    for m in bad:
        print("FAIL:", m)
    return 1 if a.check and bad else 0


if __name__ == "__main__":
    sys.exit(main())
