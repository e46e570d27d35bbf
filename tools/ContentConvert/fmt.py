import json
WIDTH = 150

def clean(v):
    if isinstance(v, float) and v == int(v) and abs(v) < 1e15: return int(v)
    if isinstance(v, list): return [clean(x) for x in v]
    if isinstance(v, dict): return {k: clean(x) for k, x in v.items()}
    return v

def one(v):
    return json.dumps(clean(v), ensure_ascii=False, separators=(', ', ': '))

def fmt(v, ind=0):
    s = one(v)
    pad = '  ' * ind
    if len(pad) + len(s) <= WIDTH and not (isinstance(v, dict) and ('children' in v and len(v['children']) > 1 or 'objects' in v)):
        return s
    p = '  ' * (ind + 1)
    if isinstance(v, dict):
        items = []
        for k, x in v.items():
            items.append(p + json.dumps(k, ensure_ascii=False) + ': ' + fmt_in(x, ind + 1, len(p) + len(json.dumps(k, ensure_ascii=False)) + 2))
        return '{\n' + ',\n'.join(items) + '\n' + pad + '}'
    if isinstance(v, list):
        if all(not isinstance(x, (dict, list)) for x in v):
            # pack scalars
            lines, cur = [], ''
            for x in v:
                t = one(x)
                if cur and len(p) + len(cur) + 2 + len(t) > WIDTH:
                    lines.append(cur + ',')
                    cur = t
                else:
                    cur = (cur + ', ' + t) if cur else t
            lines.append(cur)
            return '[\n' + '\n'.join(p + l for l in lines) + '\n' + pad + ']'
        return '[\n' + ',\n'.join(p + fmt(x, ind + 1) for x in v) + '\n' + pad + ']'
    return s

def fmt_in(v, ind, used):
    s = one(v)
    if used + len(s) <= WIDTH and not (isinstance(v, dict) and ('children' in v and len(v['children']) > 1)):
        return s
    return fmt(v, ind)

def strip_comments(t):
    out = []
    for l in t.split('\n'):
        if l.strip().startswith('//'):
            continue
        out.append(l)
    return '\n'.join(out)

def header(t):
    h = []
    for l in t.split('\n'):
        if l.strip().startswith('//'):
            h.append(l.strip())
        elif l.strip():
            break
    return h
