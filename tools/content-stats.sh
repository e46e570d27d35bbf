#!/bin/sh
# Measures how much of the content is written out more than once: the total of content lines, and the share of them
# that stand in an 8-line run recurring elsewhere (in the same file or another) once numbers are masked and
# indentation is ignored. Prints one JSON line.
# Usage: tools/content-stats.sh [CONTENT_FOLDER]   (default: content)
set -eu
root="${1:-content}"
find "$root" -name '*.json' | LC_ALL=C sort | python3 -c '
import json, re, sys
run = 8
number = re.compile(r"-?\d+(\.\d+)?([eE][-+]?\d+)?")
files = [l.strip() for l in sys.stdin if l.strip()]
texts = []
for f in files:
    with open(f, encoding="utf-8") as h:
        texts.append([number.sub("0", l.strip()) for l in h.read().split("\n")[:-1]])
seen = {}
for lines in texts:
    for i in range(len(lines) - run + 1):
        key = "\n".join(lines[i:i + run])
        seen[key] = seen.get(key, 0) + 1
total = recurring = 0
for lines in texts:
    marked = [False] * len(lines)
    for i in range(len(lines) - run + 1):
        if seen["\n".join(lines[i:i + run])] > 1:
            for k in range(i, i + run): marked[k] = True
    total += len(lines)
    recurring += sum(marked)
print(json.dumps({"files": len(files), "lines": total, "recurringLines": recurring,
                  "recurringShare": round(100.0 * recurring / max(total, 1), 1), "run": run}))
'
