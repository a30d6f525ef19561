#!/usr/bin/env python3
"""Calibrates the shipped pack: writes the table of PackTuning.cs.

Every level is drawn six ways (--variant 0-5) at nine loads (--load 80-120), each trial pack is played
with the bots of `sim` on seeds 1 to 5, and for each level the draw and load are chosen that keep its
group of ten on the casual curve below, with the fewest changes from the first draw. Levels 141 to 200
also keep the skilled bot's three-star rate within two games of their neighbour's, and a three-star
mark that both the skilled bot and the planner reach. docs/levels.md gives the figures.

    dotnet build -c Release src/Ninefold
    python3 src/Ninefold/tools/calibrate-levels.py --work /tmp/calibrate

The trial packs and the bots' tables stay in the work folder, so a second run with another curve only
selects again. Rebuild, regenerate the pack and check it on seeds 6 to 10 afterwards.
"""
import argparse, os, re, shutil, subprocess

HERE = os.path.dirname(os.path.abspath(__file__))
VARIANTS = range(6)
LOADS = range(80, 121, 5)
# Casual wins of 50 (seeds 1-5) a group of ten should have; None keeps the group's first draws.
CURVE = {3: 48, 4: 48, 15: 33, 16: 29, 17: 28, 18: 24, 19: 19, 20: 14}
# The skilled bot is played on the loads the curve can ask for at the end.
STAR_RANGES = [("141-180", range(85, 101, 5)), ("181-200", range(100, 116, 5))]
STARS_FROM = 141


def run(cmd, out=None):
    with open(out, "w") if out else open(os.devnull, "w") as f:
        subprocess.run(cmd, check=True, stdout=f)


def each(path):
    """Level -> (games, wins, three-star wins) from a `sim --each` table."""
    d = {}
    for line in open(path):
        m = re.match(r"\| (\d+) \| (\d+) \| (\d+) \| (\d+) \|", line)
        if m:
            d[int(m[1])] = (int(m[2]), int(m[3]), int(m[4]))
    return d


def play(exe, work):
    packs = {}
    for v in VARIANTS:
        for p in LOADS:
            d = os.path.join(work, f"packs/v{v}p{p}")
            if not os.path.isdir(d):
                os.makedirs(os.path.dirname(d), exist_ok=True)
                run([exe, "generate-levels", "--seed", "1", "--count", "200", "--out", d, "--variant", str(v), "--load", str(p)])
            packs[(v, p)] = d
    tables = {"casual": {}, "skilled": {}}

    def sim(bot, key, only):
        out = os.path.join(work, f"out/{bot}-r{only}-v{key[0]}p{key[1]}.txt")
        if not os.path.exists(out):
            os.makedirs(os.path.dirname(out), exist_ok=True)
            run([exe, "sim", "--pack", "--seeds", "5", "--bot", bot, "--each", "--only", only, "--levels", packs[key]], out + ".tmp")
            os.replace(out + ".tmp", out)
        tables[bot].setdefault(key, {}).update(each(out))

    for key in packs:
        sim("casual", key, "1-200")
    for only, loads in STAR_RANGES:
        for v in VARIANTS:
            for p in loads:
                sim("skilled", (v, p), only)
    return tables, packs


def planner_stars(exe, work, packs, choice, planned):
    """Plays the chosen pack's levels from STARS_FROM with the planner; notes its three-star wins by (level, draw and load)."""
    d = os.path.join(work, "chosen")
    os.makedirs(d, exist_ok=True)
    for l in range(1, 201):
        key = choice.get(l, (0, 100))
        shutil.copyfile(os.path.join(packs[key], f"levelData{l - 1}.json"), os.path.join(d, f"levelData{l - 1}.json"))
    out = os.path.join(work, "out/planner-chosen.txt")
    run([exe, "sim", "--pack", "--seeds", "5", "--bot", "planner", "--each", "--only", f"{STARS_FROM}-200", "--levels", d], out)
    for l, (_, _, three) in each(out).items():
        planned[(l, choice.get(l, (0, 100)))] = three


def cost(v, p):
    """A change from the first draw: another draw costs more than a small change of load."""
    return (0 if v == 0 else 1.0 + 0.01 * v) + abs(p - 100) / 5 * 0.6


def select(t, planned):
    cas, sk = t["casual"], t["skilled"]
    cands = sorted(cas)
    choice = {}
    carried = {None: (0, [])}  # the last level's skilled three-star wins -> (cost, picks)
    for g in range(1, 21):
        levels = range(g * 10 - 9, g * 10 + 1)
        target = CURVE.get(g)
        if target is None and levels[0] < STARS_FROM:
            continue
        states = {(0, last): best for last, best in carried.items()}
        for l in levels:
            nxt = {}
            for (s, last), (c, picks) in states.items():
                for key in cands:
                    w = cas[key][l][1]
                    if target is None and key != (0, 100):
                        continue
                    if l <= 50 and w < 4 or l > 100 and w < 1:
                        continue
                    stars = None
                    if l >= STARS_FROM:
                        if l not in sk.get(key, {}):
                            continue
                        stars = sk[key][l][2]
                        if stars < 1 or planned.get((l, key)) == 0 or last is not None and abs(stars - last) > 2:
                            continue
                    state, nc = (s + w, stars), c + cost(*key)
                    if state not in nxt or nxt[state][0] > nc:
                        nxt[state] = (nc, picks + [(l, key)])
            states = nxt
        carried = {}
        for (s, last), (c, picks) in states.items():
            c += 0 if target is None else abs(s - target) * 10
            if last not in carried or carried[last][0] > c:
                carried[last] = (c, picks)
        if levels[-1] < STARS_FROM:
            carried = {None: min(carried.values())}
    for l, key in min(carried.values())[1]:
        choice[l] = key
    return {l: k for l, k in choice.items() if k != (0, 100)}


def write(choice):
    path = os.path.join(HERE, "PackTuning.cs")
    lines = "".join(f"        [{l - 1}] = new({v}, {p}),\n" for l, (v, p) in sorted(choice.items()))
    s = open(path).read()
    s = re.sub(r"(Levels = new\(\)\n    \{\n)(.*?)(    \};)", lambda m: m[1] + lines + m[3], s, flags=re.S)
    open(path, "w").write(s)


if __name__ == "__main__":
    a = argparse.ArgumentParser()
    a.add_argument("--work", required=True)
    a.add_argument("--ninefold", default=os.path.join(HERE, "../bin/Release/net10.0/ninefold"))
    args = a.parse_args()
    exe, work = os.path.abspath(args.ninefold), os.path.abspath(args.work)
    tables, packs = play(exe, work)
    planned = {}
    while True:
        choice = select(tables, planned)
        known = len(planned)
        planner_stars(exe, work, packs, choice, planned)
        if all(planned[(l, choice.get(l, (0, 100)))] > 0 for l in range(STARS_FROM, 201)):
            break
        if len(planned) == known:
            raise SystemExit("the planner three-stars no choice left for some level")
    write(choice)
    print(f"{len(choice)} levels tuned: " + ", ".join(f"{l} ({v}, {p})" for l, (v, p) in sorted(choice.items())))
