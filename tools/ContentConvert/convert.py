"""
Rewrites content files of the old, copied format on the derived one (docs/content.md): layer names, vectors on one
line, runs of gems and rows of alike siblings as repeats, track floors as Floor instances, gates, gate pairs, figures
and walls through their parameters, and the families this rewrite made bases for (gates, bars, figures, boards, map
cells). Files already on the new format ("params", "with" or "repeat" in them) are copied as they are.

    python3 tools/ContentConvert/convert.py OLD_CONTENT_FOLDER NEW_CONTENT_FOLDER [FILE ...]

FILE names files relative to the folder (e.g. levels/Level_6.json); without them every file is rewritten. Check the
result with tools/ContentCompare (the same objects must come out) before committing it.
"""
import json, os, sys, copy
sys.path.insert(0, os.path.dirname(__file__))
from fmt import fmt, strip_comments, header

SRC = sys.argv[1]   # old content folder
DST = sys.argv[2]   # new content folder
ONLY = sys.argv[3:] # optional list of relative files to convert

LAYERS = {8: "Ground", 9: "Player"}

def load(rel):
    t = open(os.path.join(SRC, rel), encoding='utf-8').read()
    return json.loads(strip_comments(t)), header(t)

written = set()
def write(rel, obj, head, inner=()):
    text = fmt(obj) + '\n'
    lines = text.split('\n')
    for anchor, comment in inner:
        if all(c in head for c in comment): continue
        for i, l in enumerate(lines):
            if anchor in l:
                indent = l[:len(l) - len(l.lstrip())]
                lines[i:i] = [indent + c for c in comment]
                break
        else:
            raise Exception(f'{rel}: no anchor {anchor}')
    out = '\n'.join(head + lines) if head else '\n'.join(lines)
    path = os.path.join(DST, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    open(path, 'w', encoding='utf-8').write(out)
    written.add(rel)

def walk_objects(o, fn):
    """Calls fn on every object description (dicts in children/objects lists)."""
    if isinstance(o, dict):
        fn(o)
        for k in ('children', 'objects'):
            for c in o.get(k, []):
                walk_objects(c, fn)
        for v in o.get('overrides', {}).values():
            walk_objects(v, fn)

KEY_ORDER = ["repeat", "template", "name", "params", "with", "tag", "layer", "active", "position", "rotation", "scale",
             "components", "children", "objects", "object", "overrides"]

def ordered(d):
    if not any(k in d for k in ("name", "template", "components", "children")): return d
    keys = [k for k in KEY_ORDER if k in d] + [k for k in d if k not in KEY_ORDER]
    return {k: d[k] for k in keys}

def common_prefix(names):
    p = names[0]
    for n in names[1:]:
        while not n.startswith(p): p = p[:-1]
    return p

def rows(children):
    """Runs of three or more named siblings alike but for their names' ends and positions become one repeat."""
    out, i = [], 0
    def shape(x):
        return json.dumps({k: v for k, v in x.items() if k not in ('name', 'position')}, sort_keys=True) if isinstance(x, dict) and 'name' in x and 'repeat' not in x else None
    while i < len(children):
        j = i + 1
        sh = shape(children[i])
        while sh is not None and j < len(children) and shape(children[j]) == sh: j += 1
        run = children[i:j]
        names = [x['name'] for x in run] if len(run) >= 3 else []
        prefix = common_prefix(names) if len(run) >= 3 else ''
        if len(run) >= 3 and prefix and all(len(n) > len(prefix) for n in names) and '$' not in sh:
            ends = [n[len(prefix):] for n in names]
            w = {}
            if ends == [str(k + int(ends[0])) for k in range(len(ends))] if ends[0].isdigit() else False:
                w['n'] = {"from": int(ends[0]), "step": 1}
            else:
                w['n'] = ends
            poss = [x.get('position', [0, 0, 0]) for x in run]
            body = {k: v for k, v in run[0].items()}
            body['name'] = prefix + '${n}'
            if any('position' in x for x in run):
                st = [b - a for a, b in zip(poss[0], poss[1])]
                if all(all(abs(poss[0][k] + m * st[k] - poss[m][k]) < 1e-12 for k in range(3)) for m in range(len(run))):
                    w['at'] = {"from": poss[0], "step": [round(x, 10) for x in st]}
                else:
                    w['at'] = poss
                body['position'] = '$at'
            out.append({"repeat": len(run), "with": w, "object": ordered(body)})
            i = j
            continue
        out.append(children[i])
        i += 1
    return out

def generic(o):
    def fix(d):
        if isinstance(d.get('layer'), int) and d['layer'] in LAYERS:
            d['layer'] = LAYERS[d['layer']]
        for c in d.get('components', []):
            f = c.get('fields', {})
            if f.get('m_GroundMask') == 256:
                f['m_GroundMask'] = ['Ground']
        if 'children' in d: d['children'] = [ordered(c) for c in rows(d['children'])]
        if 'objects' in d: d['objects'] = [ordered(c) for c in rows(d['objects'])]
    walk_objects(o, fix)
    return ordered(o)

def comp(d, typ):
    for c in d.get('components', []):
        if c['type'] == typ:
            return c
    return None

def only_key(d, *keys):
    return set(d.keys()) <= set(keys)

# ---- level items ---------------------------------------------------------------------------------------------
def convert_item(it):
    t = it.get('template')
    it = dict(it)
    if t == 'Gate' and 'overrides' in it:
        ov = it['overrides']
        if list(ov.keys()) == ['Trigger'] and ov['Trigger'] == {"components": [{"type": "GateController", "fields": {"isMoving": True}}]}:
            del it['overrides']
            it = insert_with(it, {"moving": True})
    if t == 'GatePair' and 'overrides' in it:
        ov = it['overrides']
        w = {}
        ok = True
        for side, name in (('TriggerL', 'left'), ('TriggerR', 'right')):
            if side not in ov: continue
            o = ov[side]
            if list(o.keys()) != ['components'] or len(o['components']) != 1 or o['components'][0]['type'] != 'GateController':
                ok = False; break
            f = o['components'][0]['fields']
            if not only_key(f, 'multiply', 'm_CurrentGateValue'):
                ok = False; break
            default_mul = side == 'TriggerL'
            if 'multiply' in f and f['multiply'] != default_mul: w[name + 'Multiply'] = f['multiply']
            if 'm_CurrentGateValue' in f and f['m_CurrentGateValue'] != 'X2': w[name + 'Number'] = int(f['m_CurrentGateValue'][1:])
        if ok and set(ov.keys()) <= {'TriggerL', 'TriggerR'}:
            del it['overrides']
            if w: it = insert_with(it, w)
    if t in ('Figure', 'FigureFall') and 'components' in it:
        cs = it['components']
        if len(cs) == 1 and cs[0]['type'] == 'CollectibleNumber' and list(cs[0].keys()) == ['type', 'fields'] and only_key(cs[0]['fields'], 'currentNumber'):
            del it['components']
            if cs[0]['fields']['currentNumber'] != 2: it = insert_with(it, {"number": cs[0]['fields']['currentNumber']})
    if t == 'NumberWall' and 'components' in it:
        cs = it['components']
        if len(cs) == 1 and cs[0]['type'] == 'NumberWallController' and list(cs[0].keys()) == ['type', 'fields'] and only_key(cs[0]['fields'], 'm_WallNumber'):
            del it['components']
            if cs[0]['fields']['m_WallNumber'] != 16: it = insert_with(it, {"number": cs[0]['fields']['m_WallNumber']})
    return it

def insert_with(it, w):
    out = {}
    for k, v in it.items():
        out[k] = v
        if k == 'template': out['with'] = w
    return out

def repeat_runs(items, template='Gem'):
    """Rows of plain instances of one template at a fixed step become repeats."""
    out, i = [], 0
    def plain(x):
        return isinstance(x, dict) and x.get('template') == template and set(x.keys()) == {'template', 'position'}
    while i < len(items):
        if plain(items[i]):
            j = i + 1
            p0 = items[i]['position']
            if j < len(items) and plain(items[j]):
                step = [b - a for a, b in zip(p0, items[j]['position'])]
                while j < len(items) and plain(items[j]) and all(abs((p0[k] + (j - i) * step[k]) - items[j]['position'][k]) < 1e-9 for k in range(3)):
                    j += 1
            n = j - i
            if n >= 3:
                st = [round(s, 6) for s in step]
                out.append({"repeat": n, "with": {"at": {"from": p0, "step": [int(s) if s == int(s) else s for s in st]}},
                            "object": {"template": template, "position": "$at"}})
                i = j
                continue
        out.append(items[i])
        i += 1
    return out

def floor(d):
    """A floor of the track: a ground-layer box; only its name, pose and colour vary."""
    cs = d.get('components', [])
    if (set(d.keys()) == {'name', 'layer', 'position', 'scale', 'components'} and d['layer'] == 'Ground' and len(cs) == 2
            and cs[0]['type'] == 'MeshRenderer' and only_key(cs[0]['fields'], 'Mesh', 'Material') and cs[0]['fields']['Mesh'] == 'mesh:box'
            and cs[1] == {"type": "BoxCollider", "fields": {"Size": [1, 1, 1]}}):
        colour = cs[0]['fields']['Material'][len('material:'):]
        out = {"template": "Floor", "name": d['name']}
        if colour != '#3B4466': out['with'] = {"colour": colour}
        out['position'] = d['position']
        out['scale'] = d['scale']
        return out
    return d

def convert_level(rel):
    o, h = load(rel)
    o = generic(o)
    for c in o['children']:
        if c['name'] == 'Items':
            c['children'] = repeat_runs([convert_item(x) for x in c['children']])
        if c['name'] == 'Track':
            c['children'] = [floor(x) for x in c['children']]
    write(rel, o, h)

# ---- templates -----------------------------------------------------------------------------------------------
def t_gate():
    o, h = load('templates/Gate.json')
    generic(o)
    trig = o['children'][0]
    f = comp(trig, 'GateController')['fields']
    f['multiply'] = '$multiply'
    f['isMoving'] = '$moving'
    f['m_CurrentGateValue'] = 'X${number}'
    o = {"name": "Gate", "params": {"number": 2, "multiply": True, "moving": False}, "children": o['children']}
    write('templates/Gate.json', o, [
        "// A gate 3 units wide: the assembly (root) holds the trigger with its GateController, the panel with its labels",
        "// and the frame. Parameters: \"number\" 2 or 4, \"multiply\" (false divides), \"moving\" (slides from side to side).",
        "// The panel's label is written by the GateController when the gate wakes."])
    for name, w, what in (('GateX4', {"number": 4}, 'multiply-by-4'), ('GateDivide2', {"multiply": False}, 'divide-by-2'),
                          ('GateDivide4', {"number": 4, "multiply": False}, 'divide-by-4')):
        write(f'templates/{name}.json', {"template": "Gate", "with": w}, [f"// A {what} gate: the gate with its parameters set."])

def t_gatepair():
    o, h = load('templates/GatePair.json')
    generic(o)
    ch = o['children']
    left = copy.deepcopy(ch[:5])
    # Turn the left half into the pattern of one side.
    trig, panel, post_l, post_r, top = left
    trig['name'] = 'Trigger${side}'
    trig['position'] = ["$x", 0, 0]
    f = comp(trig, 'GateController')['fields']
    f['multiply'] = '$multiply'
    f['m_CurrentGateValue'] = 'X${number}'
    f['spriteRenderer'] = '@../Panel${side}:SpriteRenderer'
    f['operationText'] = '@../Panel${side}/Operation:TextLabel'
    f['arrowText'] = '@../Panel${side}/Arrows:TextLabel'
    f['m_GateParts'] = ['@../Post${side}L:MeshRenderer', '@../Post${side}R:MeshRenderer', '@../Top${side}:MeshRenderer']
    panel['name'] = 'Panel${side}'
    panel['position'] = ["$x", 1.35, 0]
    post_l['name'] = 'Post${side}L'
    post_l['position'] = ["$postL", 1.4, 0]
    post_r['name'] = 'Post${side}R'
    post_r['position'] = ["$postR", 1.4, 0]
    top['name'] = 'Top${side}'
    top['position'] = ["$x", 2.8, 0]
    top['scale'] = [3.26, 0.16, 0.16]
    rep = {"repeat": 2,
           "with": {"side": ["L", "R"], "x": [-1.62, 1.62], "postL": [-3.17, 0.07], "postR": [-0.07, 3.17],
                    "multiply": ["$leftMultiply", "$rightMultiply"], "number": ["$leftNumber", "$rightNumber"]},
           "objects": left}
    o = {"name": "GatePair", "params": {"leftNumber": 2, "leftMultiply": True, "rightNumber": 2, "rightMultiply": False},
         "children": [rep]}
    write('templates/GatePair.json', o, [
        "// Two gates side by side under one assembly (passing either hides both): left x2, right ÷2 by default. Each",
        "// side is a trigger with its GateController, a panel and a frame; \"leftNumber\", \"leftMultiply\", \"rightNumber\"",
        "// and \"rightMultiply\" set the two gates."])

def t_figure():
    o, h = load('templates/Figure.json')
    generic(o)
    f = comp(o, 'CollectibleNumber')['fields']
    f['currentNumber'] = '$number'
    f['m_ShouldPlayerFall'] = '$fall'
    o = {"name": "Figure", "params": {"number": 2, "fall": False}, **{k: v for k, v in o.items() if k != 'name'}}
    write('templates/Figure.json', o, [
        "// A number figure standing on the track (facing the runner), carrying \"number\": the same number merges into the",
        "// player, any other is knocked aside; with \"fall\" a bigger figure brings a smaller player down. Its label is",
        "// written by CollectibleNumber when it wakes."])
    write('templates/FigureFall.json', {"template": "Figure", "params": {"number": 2}, "with": {"number": "$number", "fall": True}},
          ["// A number figure that brings a smaller player down (m_ShouldPlayerFall); a bigger or equal player knocks it aside."])

def t_wall():
    o, h = load('templates/NumberWall.json')
    comp(o, 'NumberWallController')['fields']['m_WallNumber'] = '$number'
    pieces = o['children'][0]
    p0 = pieces['children'][0]
    piece = {"name": "Piece${row}${column}", "position": ["$x", "$y", 0], "scale": p0['scale'], "components": p0['components']}
    pieces['children'] = [{"repeat": 4, "with": {"row": {"from": 0, "step": 1}, "y": {"from": 0.375, "step": 0.75}},
                           "objects": [{"repeat": 5, "with": {"column": {"from": 0, "step": 1}, "x": {"from": -2.6, "step": 1.3}}, "object": piece}]}]
    generic(o)
    o = {"name": "NumberWall", "params": {"number": 16}, **{k: v for k, v in o.items() if k != 'name'}}
    write('templates/NumberWall.json', o, [
        "// A glass wall across the track carrying \"number\": a player at least that number smashes it into falling",
        "// pieces (four rows of five); a smaller one dies against it. Its label is written when the wall wakes."])

def t_finish():
    o, h = load('templates/FinishLine.json')
    generic(o)
    ch = o['children']
    checks = [c for c in ch if c['name'].startswith('Check')]
    c0 = checks[0]
    rep = {"repeat": len(checks), "with": {"n": {"from": 0, "step": 1}, "x": {"from": c0['position'][0], "step": 1}},
           "object": {"name": "Check${n}", "position": ["$x", c0['position'][1], c0['position'][2]], "scale": c0['scale'], "components": c0['components']}}
    i = ch.index(c0)
    o['children'] = ch[:i] + [rep] + [c for c in ch[i:] if not c['name'].startswith('Check')]
    write('templates/FinishLine.json', o, h)

def t_boards():
    o, h = load('templates/EndingBoard.json')
    generic(o)
    comp(o, 'EndingBoard')['fields']['boardNumber'] = '$number'
    o['children'][0]['components'][0]['fields']['Material'] = 'material:rung-${rung}'
    comp(o['children'][1], 'TextLabel')['fields']['Text'] = '${number}'
    o = {"name": "EndingBoard", "params": {"number": 2, "rung": 0}, **{k: v for k, v in o.items() if k != 'name'}}
    write('templates/EndingBoard.json', o, [
        "// One plain ending board carrying \"number\", coloured as rung \"rung\" of the ladder (0 for 2 … 10 for 2048).",
        "// Place under a row object at local x 0."])
    e, eh = load('templates/EndingBoards.json')
    rep = {"repeat": 11, "with": {"number": {"from": 2, "times": 2}, "rung": {"from": 0, "step": 1}, "z": {"from": 0, "step": 4.5}},
           "object": {"template": "EndingBoard", "name": "Board${number}", "with": {"number": "$number", "rung": "$rung"}, "position": [0, 1.55, "$z"]}}
    write('templates/EndingBoards.json', {"name": "EndingBoards", "children": [rep]}, eh)

def t_fightboards():
    o, h = load('templates/FightBoards.json')
    generic(o)
    b = copy.deepcopy(o['children'][0])
    comp(b, 'EndingBoardV2')['fields']['m_BoardNumber'] = '$number'
    b['children'][0]['components'][0]['fields']['Material'] = 'material:rung-${rung}'
    comp(b['children'][1], 'TextLabel')['fields']['Text'] = '${number}'
    z0 = b['position'][2]
    del b['name']
    del b['position']
    board = {"name": "FightBoard", "params": {"number": 2, "rung": 0}, **b}
    write('templates/FightBoard.json', board, [
        "// One fight-ending floor tile (4 long, on the ground layer) carrying \"number\", coloured as rung \"rung\" of the",
        "// ladder, with a launcher sunk in it. The tile equal to the player's number stops it and raises its launcher."])
    rep = {"repeat": 11, "with": {"number": {"from": 2, "times": 2}, "rung": {"from": 0, "step": 1}, "z": {"from": z0, "step": 4}},
           "object": {"template": "FightBoard", "name": "Board${number}", "with": {"number": "$number", "rung": "$rung"}, "position": [0, -0.1, "$z"]}}
    write('templates/FightBoards.json', {"name": "FightBoards", "children": [rep]}, h)

def t_bars():
    m, mh = load('templates/MagnetBar.json')
    generic(m)
    base = copy.deepcopy(m)
    comp(base, 'RectTransform')['fields']['AnchoredPosition'] = [0, '$y']
    icon = [c for c in base['children'] if c['name'] == 'Icon'][0]
    comp(icon, 'Image')['fields']['Sprite'] = '$icon'
    comp(icon, 'Image')['fields']['Color'] = '$colour'
    title = [c for c in base['children'] if c['name'] == 'Title'][0]
    comp(title, 'Text')['fields']['Value'] = '$title'
    bar = [c for c in base['children'] if c['name'] == 'Bar'][0]
    fill = [c for c in bar['children'] if c['name'] == 'Fill'][0]
    comp(fill, 'Image')['fields']['Color'] = '$colour'
    base = {"name": "PowerUpBar", "params": {"title": "MAGNET", "icon": "sprite:circle", "colour": "#E53B3B", "y": -250},
            **{k: v for k, v in base.items() if k != 'name'}}
    write('templates/PowerUpBar.json', base, [
        "// A power-up's remaining-time bar (UI, under the canvas, hidden until the power-up is on): a frame, an icon and",
        "// a title in the power-up's colour, and the Slider \"Bar\", whose parent (this root) is shown and hidden with it.",
        "// Parameters: \"title\", \"icon\" (a sprite), \"colour\", and \"y\", the bar's height on the screen."])
    write('templates/MagnetBar.json', {"template": "PowerUpBar", "with": {"title": "MAGNET", "icon": "sprite:circle", "colour": "#E53B3B", "y": -250}}, mh)
    s, sh = load('templates/ShieldBar.json')
    write('templates/ShieldBar.json', {"template": "PowerUpBar", "with": {"title": "SHIELD", "icon": "sprite:ring", "colour": "#5AC8FA", "y": -330}}, sh)

def t_levelmap():
    o, h = load('templates/ui-level-map.json')
    generic(o)
    ch = o['children']
    cells = [c for c in ch if c['name'].startswith('Cell')]
    c0 = copy.deepcopy(cells[0])
    comp(c0, 'RectTransform')['fields']['AnchoredPosition'] = ['$x', 0]
    number = [c for c in c0['children'] if c['name'] == 'Number'][0]
    comp(number, 'Text')['fields']['Value'] = '${n}'
    del c0['name']
    cell = {"name": "LevelMapCell", "params": {"n": 1, "x": 0}, **c0}
    write('templates/LevelMapCell.json', cell, [
        "// One cell of the level map: level number \"n\" at \"x\" across the map, its number text, a glow, and at child 2",
        "// the mark of a won level. The LevelMapUI colours and pulses it."])
    star = [c for c in cells[4]['children'] if c['name'] == 'Star'][0]
    write('templates/LevelMapBonusCell.json', {"template": "LevelMapCell", "params": {"n": 5, "x": 0}, "with": {"n": "$n", "x": "$x"}, "children": [star]},
          ["// A level map cell of a bonus level: a plain cell with a star on top, which goes once the level is won."])
    kinds = ["LevelMapBonusCell" if any(x['name'] == 'Star' for x in c['children']) else "LevelMapCell" for c in cells]
    xs = [comp(c, 'RectTransform')['fields']['AnchoredPosition'][0] for c in cells]
    assert xs == [-450 + 100 * i for i in range(10)], xs
    rep = {"repeat": len(cells), "with": {"n": {"from": 1, "step": 1}, "x": {"from": -450, "step": 100}, "cell": kinds},
           "object": {"template": "$cell", "name": "Cell${n}", "with": {"n": "$n", "x": "$x"}}}
    i = ch.index(cells[0])
    o['children'] = ch[:i] + [rep] + [c for c in ch[i:] if not c['name'].startswith('Cell')]
    write('templates/ui-level-map.json', o, h)

def t_floor():
    write('templates/Floor.json', {"name": "Floor", "params": {"colour": "#3B4466"}, "layer": "Ground", "components": [
        {"type": "MeshRenderer", "fields": {"Mesh": "mesh:box", "Material": "material:${colour}"}},
        {"type": "BoxCollider", "fields": {"Size": [1, 1, 1]}}]},
        ["// A stretch of the track's floor: a box on the ground layer, in \"colour\". Give it a name, a position and a",
         "// scale (the box is 1 unit on each side)."])

INNER = {
    'templates/RunCamera.json': [('"name": "HitEffect"', [
        "// Far enough ahead and fine-grained enough that the burst frames the boss hit instead of covering the view."])],
    'templates/JumpRamp.json': [('"repeat": 3', ["// Light stripes across the slope so the ramp reads as a ramp from behind."])],
    'templates/ui-hud.json': [('"template": "MagnetBar"', [
        "// The bars drawn a third larger, below the level label, so a glance during the run reads them."])],
    'scenes/Main.json': [('"type": "CanvasScaler"', [
        "// Portrait windows fit the 1080 units of width; landscape ones fit 1440 units of height (not 1920), so",
        "// the screens keep a readable size in a wide window."])],
}

def find_inner(rel):
    t = open(os.path.join(SRC, rel), encoding='utf-8').read().split('\n')
    started, out = False, []
    for i, l in enumerate(t):
        if not started and l.strip().startswith(('{', '[')): started = True
        if started and l.strip().startswith('//'):
            # anchor: the next non-comment line's text
            j = i
            while t[j].strip().startswith('//'): j += 1
            out.append((t[j].strip().rstrip(',').rstrip('{').rstrip('[').strip(), l.strip()))
    return out

def plain(rel):
    o, h = load(rel)
    o = generic(o)
    inner = []
    for anchor, c in find_inner(rel):
        key = anchor.split(':')[0]
        if inner and inner[-1][0] == key:
            inner[-1][1].append(c)
        else:
            inner.append((key, [c]))
    if rel in INNER: inner = INNER[rel]
    write(rel, o, h, inner)

SPECIAL = {
    'templates/Gate.json': t_gate, 'templates/GateX4.json': None, 'templates/GateDivide2.json': None, 'templates/GateDivide4.json': None,
    'templates/GatePair.json': t_gatepair,
    'templates/Figure.json': t_figure, 'templates/FigureFall.json': None,
    'templates/NumberWall.json': t_wall,
    'templates/EndingBoard.json': t_boards, 'templates/EndingBoards.json': None,
    'templates/FightBoards.json': t_fightboards,
    'templates/MagnetBar.json': t_bars, 'templates/ShieldBar.json': None,
    'templates/ui-level-map.json': t_levelmap,
}

files = []
for root, _, fs in os.walk(SRC):
    for f in fs:
        files.append(os.path.relpath(os.path.join(root, f), SRC))
files.sort()
if ONLY: files = [f for f in files if f in ONLY]
def converted(rel):
    t = open(os.path.join(SRC, rel), encoding='utf-8').read()
    return any(k in t for k in ('"params"', '"with"', '"repeat"'))

for rel in files:
    if rel in written: continue
    if converted(rel):
        if os.path.abspath(SRC) != os.path.abspath(DST):
            os.makedirs(os.path.dirname(os.path.join(DST, rel)), exist_ok=True)
            open(os.path.join(DST, rel), 'w', encoding='utf-8').write(open(os.path.join(SRC, rel), encoding='utf-8').read())
        continue
    if rel in SPECIAL:
        if SPECIAL[rel]: SPECIAL[rel]()
    elif rel.startswith('levels/Level_'):
        convert_level(rel)
    elif rel in ('particles.json', 'sounds.json', 'settings.json') or not rel.endswith('.json'):
        # tables, not object trees (and files that are not JSON): kept as written
        if os.path.abspath(SRC) != os.path.abspath(DST):
            os.makedirs(os.path.dirname(os.path.join(DST, rel)) or DST, exist_ok=True)
            open(os.path.join(DST, rel), 'wb').write(open(os.path.join(SRC, rel), 'rb').read())
    elif rel.endswith('.json'):
        plain(rel)
if not ONLY and not os.path.exists(os.path.join(SRC, 'templates/Floor.json')):
    t_floor()
    write('layers.json', {"Ground": 8, "Player": 9}, ["// Names of the physics layers that objects and layer masks use (\"Default\" is layer 0)."])
print('\n'.join(sorted(written)))
