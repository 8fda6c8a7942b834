#!/usr/bin/env python3
"""Per-bot figures from a --trace file: distance ridden, grinds, landed air tricks, the lowest and farthest
points, the longest time out of the park, how often the bot was put back for having left it, and every time it was
put back for being stuck, with how far it had moved in the 120 steps before and what it was doing then (the
most of those steps: "pushed back" stopped and moved out of a jib step by step, "grinding", "wall" turning from
a wall, "slope" tilted on a bank or ramp, "crouched", "turning", else the state it was in most).

Usage: tracestats.py TRACE [--park-half 115] [--check]
With --check the exit status is 1 when a bot rode 200 m or less, never grinds, lands fewer than 3 air tricks,
went below the ground, stayed out of the park (beyond --park-half) for more than a second, or was put back while
it was still moving (being pushed out of a jib is not moving)."""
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
        self.out_steps = 0      # current run of steps out of the park
        self.longest_out = 0.0  # seconds
        self.repositions = []   # stuck: (time, metres moved in the steps before)
        self.lost = []          # times it was put back for having left the park
        self.last = None
        self.recent = []        # (position, state, target kind, euler, grind) of the last STUCK_STEPS steps
        self.pending_jump = False


def moved(recent):
    return max(math.dist(recent[0][0], r[0]) for r in recent) if recent else 0.0


def tilt(euler):
    return max(abs((a + 180) % 360 - 180) for a in (euler[0], euler[2]))


def doing(recent):
    """What a bot did most in the steps before it was put back."""
    if not recent:
        return "-"
    half = len(recent) / 2
    count = lambda test: sum(1 for r in recent if test(r))
    if count(lambda r: r[5]) > half: return "pushed back"
    if count(lambda r: r[4] != "NONE") > half: return "grinding"
    if count(lambda r: r[2] == "WALL") > half: return "wall"
    if count(lambda r: tilt(r[3]) > 5) > half: return "slope"
    if count(lambda r: r[1] == "CROUCH") > half: return "crouched"
    if count(lambda r: r[1] in ("TURNLEFT", "TURNRIGHT")) > half: return "turning"
    states = [r[1] for r in recent]
    return max(set(states), key=states.count).lower()


def analyse(lines, park_half):
    bots = defaultdict(Bot)
    for line in lines:
        r = json.loads(line)
        if "target" not in r:
            continue
        b = bots[r["i"]]
        pos, state, grind, repos, lost = r["pos"], r["state"], r["grind"], r["repos"], r["lost"]
        if b.last is not None:
            lp, lstate, lgrind, lrepos, llost = b.last
            if repos != lrepos:
                b.repositions.append((r["t"], moved(b.recent), doing(b.recent)))
                b.recent = []
            elif lost != llost:
                b.lost.append(r["t"])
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
        # A body standing still while its position changes is being pushed out of a jib step by step (the guard
        # stops it and moves it back): held, however far the pushes carry it.
        pushed = b.last is not None and all(v == 0 for v in r["vel"]) and math.dist(pos, b.last[0]) > 0.05
        b.recent.append((pos, state, r["target"], r["euler"], grind, pushed))
        if len(b.recent) > STUCK_STEPS:
            b.recent.pop(0)
        b.lowest = min(b.lowest, pos[1])
        b.farthest = max(b.farthest, abs(pos[0]), abs(pos[2]))
        b.out_steps = b.out_steps + 1 if max(abs(pos[0]), abs(pos[2])) > park_half else 0
        b.longest_out = max(b.longest_out, b.out_steps * 0.02)
        b.last = (pos, state, grind, repos, lost)
    return dict(sorted(bots.items()))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("trace")
    ap.add_argument("--park-half", type=float, default=115.0)
    ap.add_argument("--check", action="store_true")
    a = ap.parse_args()
    with open(a.trace, encoding="utf-8") as f:
        bots = analyse(f, a.park_half)
    if not bots:
        print("no bots in the trace")
        return 1 if a.check else 0
    bad = []
    print(f"{'bot':>3} {'metres':>7} {'grinds':>6} {'tricks':>6} {'falls':>5} {'lowest':>7} {'farthest':>8} {'out s':>5} {'lost':>4}  put back when stuck (metres moved before, doing)")
    for i, b in bots.items():
        held = all(m <= HELD_METRES or why == "pushed back" for _, m, why in b.repositions)
        reps = ", ".join(f"{t:.1f}s ({m:.1f} {why})" for t, m, why in b.repositions) or "-"
        print(f"{i:>3} {b.distance:7.0f} {b.grinds:6} {b.landed:6} {b.falls:5} {b.lowest:7.2f} {b.farthest:8.1f} {b.longest_out:5.2f} {len(b.lost):4}  {reps}")
        if b.distance <= 200: bad.append(f"bot {i} rode only {b.distance:.0f} m")
        if b.grinds < 1: bad.append(f"bot {i} never grinds")
        if b.landed < 3: bad.append(f"bot {i} landed {b.landed} air tricks")
        if b.lowest < BELOW_GROUND: bad.append(f"bot {i} went below the ground ({b.lowest:.1f})")
        if b.longest_out > 1.05: bad.append(f"bot {i} stayed out of the park for {b.longest_out:.1f} s")
        if not held: bad.append(f"bot {i} was put back while moving")
    for m in bad:
        print("FAIL:", m)
    return 1 if a.check and bad else 0


if __name__ == "__main__":
    sys.exit(main())
