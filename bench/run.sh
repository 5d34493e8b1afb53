#!/usr/bin/env bash
# Runs the game's benchmarks in one go and writes one table of their figures to bench/results.md:
# headless frames (BenchmarkDotNet and single-frame timing), the snapshot pass, amount formatting,
# rendered frames against an empty raylib window, start-up to the first drawn frame, peak memory.
# Usage: bench/run.sh    (the window parts run under xvfb-run; a few minutes in all)
set -euo pipefail
cd "$(dirname "$0")/.."
out=bench/results.md
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24 -noreset")
bin=net10.0

for project in src/DinoPark bench/DinoPark.Bench bench/DinoPark.RenderBench bench/DinoPark.StartupBench; do
    dotnet build -c Release --nologo -v quiet "$project" >"$work/build.log" || { cat "$work/build.log"; exit 1; }
done

echo "== headless benchmarks (BenchmarkDotNet)" >&2
dotnet "bench/DinoPark.Bench/bin/Release/$bin/DinoPark.Bench.dll" \
    --filter '*FrameBench*' '*BoardBench*' '*SnapshotBench*' '*FormattingBench*' \
    --artifacts "$work/bdn" --rows "$work/bdn.md" >"$work/bdn.log" 2>&1 || { tail -50 "$work/bdn.log"; exit 1; }

echo "== single headless frames" >&2
dotnet "bench/DinoPark.Bench/bin/Release/$bin/DinoPark.Bench.dll" --frame-times 20000 >"$work/frames.md"

echo "== rendered frames" >&2
"${xvfb[@]}" dotnet "bench/DinoPark.RenderBench/bin/Release/$bin/DinoPark.RenderBench.dll" >"$work/render.log"
# Its own table becomes rows of this one: the picture and mean frame, the other columns as detail.
awk -F'|' '
    /^\|/ && !header { for (i = 2; i < NF; i++) { h[i] = $i; gsub(/^ +| +$/, "", h[i]) } header = 1; next }
    /^\|[-:| ]+$/ { next }
    /^\|/ {
        detail = ""
        for (i = 4; i < NF; i++) {
            c = $i; gsub(/^ +| +$/, "", c)
            if (c != "") detail = detail (detail == "" ? "" : ", ") tolower(h[i]) " " c
        }
        name = $2; gsub(/^ +| +$/, "", name); mean = $3; gsub(/^ +| +$/, "", mean)
        printf "| Rendered frame 540 x 960, %s (%s) | %s | %s |\n", name, tolower(h[3]), mean, detail
    }' "$work/render.log" >"$work/render.md"

echo "== start-up and peak memory" >&2
"${xvfb[@]}" dotnet "bench/DinoPark.StartupBench/bin/Release/$bin/DinoPark.StartupBench.dll" \
    "src/DinoPark/bin/Release/$bin/DinoPark.dll" 5 300 >"$work/startup.md"

{
    echo "Measured $(date -u '+%Y-%m-%d %H:%M UTC') by \`bench/run.sh\` on $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2- | sed 's/^ *//') ($(nproc) threads),"
    echo ".NET $(dotnet --list-runtimes | awk '/Microsoft.NETCore.App/ { v = $2 } END { print v }'), load average $(cut -d' ' -f1-3 /proc/loadavg) at the end; window parts under Xvfb (software OpenGL)."
    echo
    echo "| Measurement | Figure | Detail |"
    echo "|---|---:|---|"
    cat "$work/frames.md" "$work/bdn.md" "$work/render.md" "$work/startup.md"
} >"$out"
cat "$out"
