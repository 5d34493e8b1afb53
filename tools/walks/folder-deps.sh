#!/usr/bin/env bash
# folder-deps.sh REPO [REF]: the folder dependency table of REPO/src/Game as markdown: for each
# folder, the other folders whose types its code names, found the way FolderLayeringTests finds
# them (comments and literals taken out; a capitalised name not after a dot and not called as a
# method, or a constructor call; each type owned by the folder that declares it). Without REF the
# work tree is read; with REF (a commit), its committed sources.
set -euo pipefail
repo=$1
ref=${2:-}
if [ -n "$ref" ]; then
  tmp=$(mktemp -d /tmp/folder-deps-XXXXXX)
  trap 'rm -rf "$tmp"' EXIT
  git -C "$repo" archive "$ref" src/Game tests/Game.Tests/Architecture | tar -x -C "$tmp"
  root=$tmp
  label=$(git -C "$repo" rev-parse --short "$ref")
else
  root=$repo
  label="$(git -C "$repo" rev-parse --short HEAD 2>/dev/null || echo work tree) (work tree)"
fi
python3 - "$root" "$label" <<'EOF'
import os
import re
import sys

root, label = sys.argv[1], sys.argv[2]
game = os.path.join(root, 'src', 'Game')

DECLARATION = re.compile(r'\b(?:class|struct|enum|interface|record|delegate\s+[\w<>,\s?]+?)\s+([A-Z]\w*)')
TYPE_NAME = re.compile(r'(?<![.\w])([A-Z]\w*)\b(?!\s*\()')
CONSTRUCTION = re.compile(r'\bnew\s+([A-Z]\w*)\s*\(')


def skip_verbatim(text, i):
    while i < len(text):
        if text[i] == '"':
            if i + 1 < len(text) and text[i + 1] == '"':
                i += 2
                continue
            return i + 1
        i += 1
    return i


def skip_quoted(text, i, quote):
    while i < len(text) and text[i] != quote and text[i] != '\n':
        i += 2 if text[i] == '\\' else 1
    return i + 1


def code(text):
    """The text without its comments and the contents of its string and character literals."""
    out = []
    i = 0
    while i < len(text):
        c = text[i]
        nxt = text[i + 1] if i + 1 < len(text) else '\0'
        if c == '/' and nxt == '/':
            end = text.find('\n', i)
            i = end if end >= 0 else len(text)
        elif c == '/' and nxt == '*':
            end = text.find('*/', i + 2)
            i = end + 2 if end >= 0 else len(text)
            out.append(' ')
        elif c == '@' and nxt == '"':
            i = skip_verbatim(text, i + 2)
            out.append('""')
        elif c in '"\'':
            i = skip_quoted(text, i + 1, c)
            out.append('""')
        else:
            out.append(c)
            i += 1
    return ''.join(out)


sources = []
for dirpath, dirnames, filenames in os.walk(game):
    dirnames.sort()
    for name in sorted(filenames):
        if not name.endswith('.cs'):
            continue
        rel = os.path.relpath(os.path.join(dirpath, name), game).replace('\\', '/')
        folder = rel.split('/')[0]
        if folder in ('bin', 'obj'):
            continue
        with open(os.path.join(dirpath, name), encoding='utf-8-sig') as f:
            text = f.read()
        sources.append(('.' if '/' not in rel else folder, rel, code(text)))

owners = {}
for folder, rel, text in sources:
    for m in DECLARATION.finditer(text):
        owners.setdefault(m.group(1), folder)

names = {}  # (from, to) -> set of types
for folder, rel, text in sources:
    used = {m.group(1) for m in TYPE_NAME.finditer(text)} | {m.group(1) for m in CONSTRUCTION.finditer(text)}
    for t in used:
        to = owners.get(t)
        if to is not None and to != folder:
            names.setdefault((folder, to), set()).add(t)

layers = []
test = os.path.join(root, 'tests', 'Game.Tests', 'Architecture', 'FolderLayeringTests.cs')
if os.path.exists(test):
    m = re.search(r'Layers\s*=\s*\{(.*?)\}', open(test).read(), re.S)
    if m:
        layers = re.findall(r'"([^"]+)"', m.group(1))
folders = sorted({s[0] for s in sources}, key=lambda f: (layers.index(f) if f in layers else len(layers), f))


def rank(f):
    return layers.index(f) if f in layers else len(layers)


print(f'Folder dependencies of src/Game at {label}: each folder, lowest layer first, and the folders whose')
print('types it names (how many of their types). A name pointing up the layers is marked **up**.')
print()
print('| folder | files | names types of | folders named | types named |')
print('|---|---|---|---|---|')
edges = 0
for f in folders:
    targets = sorted((t for (a, t) in names if a == f), key=lambda t: (rank(t), t))
    cells = []
    for t in targets:
        up = ' **up**' if rank(t) > rank(f) else ''
        cells.append(f'{t} ({len(names[(f, t)])}){up}')
    edges += len(targets)
    files = sum(1 for s in sources if s[0] == f)
    print(f'| {f} | {files} | {", ".join(cells) or "-"} | {len(targets)} | {sum(len(names[(f, t)]) for t in targets)} |')
print()
print(f'{len(folders)} folders, {edges} folder-to-folder dependencies, '
      f'{sum(len(v) for v in names.values())} (folder, type of another folder) names.')
EOF
