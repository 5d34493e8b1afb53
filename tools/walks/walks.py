#!/usr/bin/env python3
"""Counts the two walks from the traces walk.sh records (see METHOD.md).

walks.py OUTDIR  reads OUTDIR/{merge,payment}.trace[.gz] and OUTDIR/FolderLayeringTests.cs, writes
OUTDIR/{merge,payment}-{reading,every-call,game-only}.md (the numbered walks) and OUTDIR/counts.md,
and prints the counts.
"""
import gzip
import os
import re
import sys
from collections import OrderedDict

PROJECTS = ('Game/', 'Engine/', 'Engine.Sqlite/', 'Engine.Raylib/', 'Sdks/', 'DinoPark/')

# Each walk: anchors in order. (hit pattern, thread) : the first hit whose top frame's method matches,
# after the previous anchor's hit (and after the mark, for the first). The region taken for it is
# the whole run of its root frame (see root()).
WALKS = {
    'merge': ('release', [
        ('Engine.InputFrame.Sample', 'main', None),
        ('Engine.UiSystem.Process', 'main', None),
        ('DinoManager.OnEndMove', 'main', None),
        # the release's own snapshot, the frame after, and on through the store to save.db
        ('SaveManager.SaveData', 'main', None),
        ('SqlitePreferenceStore.MarkConsistent', 'main', None),
        ('SqlitePreferenceStore.Commit', 'other', None),
        # the merge's end, and the snapshot after it
        ('DinoManager.EggOpeningDone', 'main', 'DinoManager.OnEndMove'),
        ('SaveManager.SaveData', 'main', None),
    ]),
    'payment': ('start', [
        ('GoldManager.NewTourist', 'main', None),
        ('ProgressionView.UpdateGoldText', 'main', None),
        ('IncrementalManager.Refresh', 'main', None),
        ('SaveManager.SaveData', 'main', None),
        ('SqlitePreferenceStore.MarkConsistent', 'main', None),
        ('SqlitePreferenceStore.Commit', 'other', None),
    ]),
}


STORE = ('Engine/Storage/', 'Engine.Sqlite/')


_leads = {}


def _leads_to_game(n):
    """The game's own frame or the store's, or an engine frame that calls on into one of them."""
    k = id(n)
    if k not in _leads:
        _leads[k] = (n.frame.file.startswith('Game/') or n.frame.file.startswith(STORE)
                     or any([_leads_to_game(c) for c in n.children]))
    return _leads[k]


def route(n):
    """The game's frames, the store's, the engine's that lead back into them (the frame's loop,
    events, callbacks) and the engine call the game makes itself (one level into the engine)."""
    if _leads_to_game(n):
        return True
    return n.parent is not None and n.parent.frame is not None and n.parent.frame.file.startswith('Game/')


def reading(n):
    """The reading view's frames: the route's, without the engine's property and event accessors
    and operators (what they call goes to their caller); the game's and the store's all count."""
    return route(n) and (not _accessor(n) or n.frame.file.startswith(STORE) or n.frame.file.startswith('Game/'))


def _accessor(n):
    name = n.frame.method.rsplit('.', 1)[-1]
    return name.startswith(('get_', 'set_', 'add_', 'remove_', 'op_'))


VIEWS = [
    # label, which frames count, how calls are read: 'method' = each method read once with every
    # call it made in the walk; None = every call as it ran
    ('reading', reading, 'method'),
    ('every call', lambda n: True, None),
    ('game only', lambda n: n.frame.file.startswith('Game/'), 'method'),
]


class Frame:
    __slots__ = ('file', 'line', 'method')

    def __init__(self, text):
        file, line, method = text.split(':', 2)
        self.file, self.line, self.method = file, int(line), method

    def at(self, line):
        """The same frame at another line (a call site)."""
        f = Frame.__new__(Frame)
        f.file, f.line, f.method = self.file, line, self.method
        return f

    def fm(self):
        return (self.file, self.method)

    def short(self):
        m = self.method
        # Namespace off, compiler names kept readable.
        m = re.sub(r'^(Engine\.Sqlite\.|Engine\.|CustomPackages\.)', '', m)
        return m


def read(path):
    hits, marks, main = [], {}, None
    opener = (lambda: gzip.open(path + '.gz', 'rt')) if not os.path.exists(path) else (lambda: open(path))
    with opener() as f:
        for line in f:
            line = line.rstrip('\n')
            if line.startswith('#\t'):
                marks[line[2:]] = len(hits)
                continue
            thread, frames = line.split('\t', 1)
            stack = [Frame(x) for x in frames.split('|') if x.startswith(PROJECTS)]
            if not stack:
                continue
            if main is None:
                main = thread
            hits.append((thread, stack))
    return hits, marks, main


def top_matches(stack, pattern):
    """pattern: Type.Method, or several joined by | (the first that a hit matches)."""
    m = stack[-1].method
    return any(m.endswith(p) or ('.' + p) in m for p in pattern.split('|'))


def root_depth(stack):
    """The frame whose whole run is the region: the first frame of the game's own code; else, on
    the frame's thread, the step the host's frame calls directly; else (another thread) the frame
    its thread's loop calls."""
    for i, f in enumerate(stack):
        if f.file.startswith('Game/'):
            return i
    for i, f in enumerate(stack):
        if f.method.endswith('GameHost.StepWith') and i + 1 < len(stack):
            return i + 1
    return min(1, len(stack) - 1)


def same_instance_prefix(p, q, upto):
    """How many leading frames q[:upto] share with p as the same running calls."""
    c = 0
    n = min(len(p), upto)
    while c < n:
        if p[c].fm() != q[c].fm():
            break
        if c > 0 and c - 1 < len(p) - 1 and p[c - 1].line != q[c - 1].line:
            break
        c += 1
    return c


def region(hits, k, thread):
    """The run of the anchor's root frame: the hits of its thread, before and after the anchor,
    that still have that frame running (other threads' hits in between are skipped)."""
    stack = hits[k][1]
    d = root_depth(stack)
    key = stack[:d + 1]

    def inside(i):
        s = hits[i][1]
        return len(s) > d and same_instance_prefix(key, s, d + 1) == d + 1

    def step(i, by):
        i += by
        while 0 <= i < len(hits) and hits[i][0] != thread:
            i += by
        return i

    def fresh(i):  # the root method's own entry: a new run of it begins there
        return len(hits[i][1]) == d + 1

    start = k
    while not fresh(start):
        i = step(start, -1)
        if i < 0 or not inside(i):
            break
        start = i
    end = k
    while True:
        i = step(end, 1)
        if i >= len(hits) or not inside(i) or fresh(i):
            break
        end = i
    return start, end


def layer_of(file, layers):
    if file.startswith('Engine/'):
        return 0
    if file.startswith(('Engine.Sqlite/', 'Engine.Raylib/', 'Sdks/')):
        return 1
    if file.startswith('Game/'):
        folder = file.split('/')[1]
        if folder in layers:
            return 2 + layers.index(folder)
        return 2
    return 2 + len(layers)  # the program


def walk(hits, marks, main, mark, anchors):
    """The regions of the walk. An anchor is searched from the previous anchor's hit (the mark's
    for the first), or from the hit of the earlier anchor it names."""
    at = marks[mark]
    found = {}
    regions = []
    for pattern, which, after in anchors:
        k = found.get(after, at) if after else at
        while k < len(hits):
            t, s = hits[k]
            if (t == main) == (which == 'main') and top_matches(s, pattern):
                break
            k += 1
        if k == len(hits):
            print(f'warning: no hit of {pattern} after the previous anchor: its part of the walk is missing; '
                  'see METHOD.md on anchors', file=sys.stderr)
            regions.append((pattern, 'NOT FOUND'))
            continue
        start, end = region(hits, k, hits[k][0])
        found.setdefault(pattern, k)
        if any(isinstance(r, tuple) and hits[r[2]][0] == hits[k][0] and r[0] <= k <= r[1] for _, r in regions):
            regions.append((pattern, 'inside'))
        else:
            regions.append((pattern, (start, end, k)))
        # the main thread's story goes on from here; another thread's hit does not move it
        if hits[k][0] == main:
            at = k
    return regions


class Node:
    __slots__ = ('frame', 'line', 'children', 'parent', 'calls')

    def __init__(self, frame, parent, line):
        self.frame, self.parent, self.line, self.children, self.calls = frame, parent, line, [], 1

    def key(self):
        return self.frame.fm()


def tree(hits, regions):
    """The calls as they ran: one node a call, under its caller."""
    root = Node(None, None, 0)
    seq = []
    for r in sorted((r for _, r in regions if isinstance(r, tuple)), key=lambda r: r[0]):
        if isinstance(r, tuple):
            thread = hits[r[2]][0]
            seq.extend(i for i in range(r[0], r[1] + 1) if hits[i][0] == thread)
    prev, nodes, prev_frame, prev_thread = [], [], None, None
    frame_no = 0
    for i in seq:
        thread, q = hits[i]
        if q[-1].method.endswith('GameHost.StepWith'):
            frame_no += 1
        here = (thread, frame_no if thread == hits[seq[0]][0] else i)
        if here != (prev_thread, prev_frame):
            c = 0
        else:
            c = same_instance_prefix(prev, q, len(q) - 1)
        nodes = nodes[:c]
        for j in range(c, len(q)):
            parent = nodes[-1] if nodes else root
            n = Node(q[j], parent, q[j - 1].line if j > 0 else 0)
            parent.children.append(n)
            nodes.append(n)
        prev, prev_thread, prev_frame = q, here[0], here[1]
    return root


def contract(node, keep):
    """The tree with the frames keep() refuses taken out, their callees handed to their callers."""
    out = []
    for ch in node.children:
        kids = contract(ch, keep)
        if keep(ch):
            n = Node(ch.frame, None, ch.line)
            n.children = kids
            for k in kids:
                k.parent = n
            out.append(n)
        else:
            out.extend(kids)
    return out


def events(children, parent=None, out=None):
    """('call', frame, caller) and ('return', frame, callee) as control moves through the tree."""
    if out is None:
        out = []
    for ch in children:
        out.append(('call', ch.frame, parent.at(ch.line) if parent else None))
        events(ch.children, ch.frame, out)
        if parent is not None:
            out.append(('return', parent, ch.frame))
    return out


def graph_events(children):
    """The walk as the code is read: each method read once, with every call it made in the walk
    (from any of its runs, in first order); a call of a method already read is a call and a return."""
    callees, frames, roots = OrderedDict(), {}, []

    def add(nodes, parent):
        for n in nodes:
            k = n.frame.fm()
            frames.setdefault(k, n.frame)
            callees.setdefault(k, OrderedDict())
            if parent is None:
                if k not in roots:
                    roots.append(k)
            else:
                callees[parent].setdefault(k, n.line)
            add(n.children, k)

    add(children, None)
    out, read = [], set()

    def visit(k, parent):
        out.append(('call', frames[k], frames[parent].at(callees[parent][k]) if parent else None))
        if k not in read:
            read.add(k)
            for c in callees[k]:
                visit(c, k)
        if parent is not None:
            out.append(('return', frames[parent], frames[k]))

    for r in roots:
        visit(r, None)
    return out


def count(events, layers):
    files = OrderedDict()
    current = None
    visits = []  # the file sequence, consecutive repeats merged
    ups = []
    for kind, frame, other in events:
        f = frame.file
        files.setdefault(f, None)
        if f != current:
            visits.append((f, kind, frame, other))
            current = f
        if kind == 'call' and other is not None and layer_of(f, layers) > layer_of(other.file, layers):
            ups.append((other, frame))
    seen = set()
    returns = []
    for f, kind, frame, other in visits:
        if f in seen:
            returns.append((f, kind, frame, other))
        seen.add(f)
    return list(files), visits, returns, ups


def layers_of(test_path):
    text = open(test_path).read()
    m = re.search(r'Layers\s*=\s*\{(.*?)\}', text, re.S)
    return re.findall(r'"([^"]+)"', m.group(1))


def write_walk(path, name, commit, regions, events, files, visits, returns, ups, layers):
    with open(path, 'w') as o:
        o.write(f'# The {name} walk at {commit}\n\n')
        o.write('Regions (anchor: first hit after the previous anchor; the run of its root frame):\n\n')
        for pattern, r in regions:
            o.write(f'- `{pattern}`: {"hits %d..%d (anchor %d)" % r if isinstance(r, tuple) else r}\n')
        o.write(f'\n{len(files)} files visited, {len({r[0] for r in returns})} of them come back to, '
                f'{len(returns)} returns to a file already left, {len(ups)} calls up a layer.\n\n')
        o.write('## Files, in the order first visited\n\n')
        for i, f in enumerate(files, 1):
            o.write(f'{i}. `{f}`\n')
        o.write('\n## Calls up a layer\n\n')
        for i, (a, b) in enumerate(ups, 1):
            o.write(f'{i}. `{a.file}:{a.line}` {a.short()} -> `{b.file}` {b.short()}\n')
        o.write('\n## The walk, file by file (each change of file; R = a return to a file already left)\n\n')
        seen = set()
        for i, (f, kind, frame, other) in enumerate(visits, 1):
            mark = 'R ' if f in seen else ''
            seen.add(f)
            if kind == 'call':
                via = f'called from `{other.file}:{other.line}` {other.short()}' if other else 'start'
            else:
                via = f'back from `{other.file}` {other.short()}'
            o.write(f'{i}. {mark}`{f}` {frame.short()} ({via})\n')


def main():
    out = sys.argv[1]
    layers = layers_of(f'{out}/FolderLayeringTests.cs')
    try:
        commit = open(f'{out}/commit').read().strip()
    except OSError:
        commit = out
    rows = []
    for name, (mark, anchors) in WALKS.items():
        hits, marks, mainthread = read(f'{out}/{name}.trace')
        regions = walk(hits, marks, mainthread, mark, anchors)
        full = tree(hits, regions)
        for label, keep, read_once in VIEWS:
            kids = contract(full, keep)
            ev = graph_events(kids) if read_once == 'method' else events(kids)
            files, visits, returns, ups = count(ev, layers)
            rows.append((name, label, len(files), len({r[0] for r in returns}), len(returns), len(ups)))
            write_walk(f'{out}/{name}-{label.replace(" ", "-")}.md', f'{name} walk ({label} view)',
                       commit, regions, None, files, visits, returns, ups, layers)
    with open(f'{out}/counts.md', 'w') as o:
        o.write(f'| walk at {commit} | view | files visited | files come back to | returns to a file left | calls up a layer |\n')
        o.write('|---|---|---|---|---|---|\n')
        for r in rows:
            o.write('| %s | %s | %d | %d | %d | %d |\n' % r)
    print(open(f'{out}/counts.md').read())


if __name__ == '__main__':
    main()
