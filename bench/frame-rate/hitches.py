"""Rows and summary of hitches.sh.

  hitches.py row REPORT ROUND BUILD LEVEL MODE LOAD   one line of hitches.tsv from a run's report
  hitches.py summary hitches.tsv                      hitches per build and run, and how often each moment hitched
"""
import csv, json, sys
from collections import defaultdict


def phase_at(phases, frame):
    """The phase the game was in at a frame, and how many frames it had been in it."""
    state, since = "?", 0
    for p in phases:
        if p["frame"] > frame:
            break
        if p["state"] != state:
            state, since = p["state"], p["frame"]
    return f"{state}+{frame - since}"


def row(path, rnd, build, level, mode, load):
    try:
        r = json.load(open(path))
        ft = r["frameTime"]
        if ft is None:
            raise ValueError("no frame times: " + "; ".join(r.get("errors", []))[:200])
    except Exception as e:
        print(f"{rnd}\t{build}\t{level}\t{mode}\tFAILED ({e})")
        return
    # frame:ms(jit ms, collections)@phase+frames into it
    hitches = " ".join(f"{h['frame']}:{h['ms']:.0f}ms(jit{h.get('jitMs', 0):.0f},gc{h.get('gcs', 0)})@{phase_at(r['phases'], h['frame'])}"
                       for h in ft["hitches"])
    print(f"{rnd}\t{build}\t{level}\t{mode}\t{ft['frames']}\t{ft['over33ms']}\t{ft['max']}\t{ft.get('jitMs', '')}\t{ft.get('gcs', '')}\t{load}\t{hitches}")


def summary(path):
    runs = defaultdict(list)
    jits = defaultdict(list)
    moments = defaultdict(lambda: defaultdict(int))
    with open(path) as f:
        for r in csv.DictReader(f, delimiter="\t"):
            if not r["frames"] or not r["frames"].isdigit():
                print("failed:", r)
                continue
            key = (r["build"], r["level"], r["mode"])
            runs[key].append(int(r["over33ms"]))
            jits[key].append(float(r["jitMs"]) if r.get("jitMs") else float("nan"))
            for h in (r["hitches"] or "").split():
                frame, rest = h.split(":", 1)
                moments[key][f"{frame}@{rest.split('@', 1)[1]}"] += 1
    print(f"{'build':10} {'level':8} {'mode':12} {'>33ms per round':16} {'jit ms per round':18} "
          "hitches at the same moment in more than one round (frame@phase+frames into it: rounds)")
    total = defaultdict(int)
    jit_total = defaultdict(float)
    for key in sorted(runs):
        counts = runs[key]
        total[key[0]] += max(counts)
        jit_total[key[0]] += max(jits[key])
        repeated = [f"{m}:{n}" for m, n in sorted(moments[key].items(), key=lambda kv: int(kv[0].split("@")[0])) if n > 1]
        print(f"{key[0]:10} {key[1]:8} {key[2]:12} {' / '.join(map(str, counts)):16} "
              f"{' / '.join(f'{j:.0f}' for j in jits[key]):18} {' '.join(repeated)}")
    for build in total:
        print(f"{build}: {total[build]} frames over 33 ms after the first second, {jit_total[build]:.0f} ms compiling on the "
              "game's thread (the worst round of each run, summed)")


if __name__ == "__main__":
    {"row": lambda a: row(*a), "summary": lambda a: summary(*a)}[sys.argv[1]](sys.argv[2:])
