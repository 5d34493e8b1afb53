#!/usr/bin/env bash
# walk.sh REPO [REF] OUTDIR: traces the two walks (merge, payment) on REF's committed sources
# (default HEAD) and writes OUTDIR/{merge,payment}.trace, the counts and the numbered walks.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$1
if [ $# -ge 3 ]; then ref=$2; out=$3; else ref=HEAD; out=$2; fi
mkdir -p "$out"; out=$(cd "$out" && pwd)
work=$(mktemp -d /tmp/walk-XXXXXX)
git -C "$repo" archive "$ref" | tar -x -C "$work"
[ -d "$here/instrument/out" ] || dotnet build -c Release -o "$here/instrument/out" "$here/instrument" >/dev/null
dotnet "$here/instrument/out/Instrument.dll" "$work/src/Game" "$work/src/Engine" "$work/src/Engine.Sqlite"
cp "$here/inject/WalkTrace.cs" "$work/src/Engine/WalkTrace.cs"
mkdir -p "$work/tests/Game.Tests/Walk"
cp "$here/inject/WalkTests.cs" "$work/tests/Game.Tests/Walk/WalkTests.cs"
cd "$work"
props="-p:TreatWarningsAsErrors=false -p:EnforceCodeStyleInBuild=false -p:RunAnalyzers=false -p:GenerateDocumentationFile=false -nowarn:CS1591"
dotnet build tests/Game.Tests $props -v q 2>&1 | grep -E " error |Build succeeded" | sort -u | head -20
WALK_OUT="$out" dotnet test tests/Game.Tests --no-build --filter "FullyQualifiedName~WalkTests" 2>&1 | tail -5
git -C "$repo" show "$ref:tests/Game.Tests/Architecture/FolderLayeringTests.cs" > "$out/FolderLayeringTests.cs"
git -C "$repo" rev-parse --short "$ref" > "$out/commit"
python3 "$here/walks.py" "$out"
gzip -f "$out/merge.trace" "$out/payment.trace"
rm -rf "$work"
