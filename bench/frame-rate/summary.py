"""Medians over the rounds of results.tsv, one line per build and case."""
import csv, statistics, sys
from collections import defaultdict

rows = defaultdict(list)
with open(sys.argv[1]) as f:
    for r in csv.DictReader(f, delimiter="\t"):
        if r["frames"].isdigit():
            rows[(r["case"], r["build"])].append(r)
print(f"{'case':15} {'build':10} {'fps':>7} {'median':>7} {'p95':>7} {'max':>7} {'>20ms':>6} {'>33ms':>6} {'cpu/f':>6} {'load':>6}  (medians of {max(map(len, rows.values()), default=0)} rounds)")
for (case, build), rs in sorted(rows.items()):
    m = lambda k: statistics.median(float(r[k]) for r in rs)
    print(f"{case:15} {build:10} {m('fps'):7.1f} {m('median'):7.2f} {m('p95'):7.2f} {m('max'):7.1f} {m('over20ms'):6.0f} {m('over33ms'):6.0f} {m('cpuMsPerFrame'):6.1f} {m('load1'):6.1f}")
