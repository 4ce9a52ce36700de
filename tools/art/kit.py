"""Shapes shared by the wardrobe art: the body template's outlines grown outward by a margin, so that a
garment worn over another is always the larger of the two, and small helpers to write SVG files.

Body template: viewBox 0 0 400 800, the figure centred on x=200. Left/right below mean the picture's left
and right; `mirror` draws the same markup on the other side."""
import pathlib

ART = pathlib.Path(__file__).resolve().parents[2] / "content" / "art"
HEAD = '<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 800">\n'

# The left arm's centre line (the body draws it 30 wide); the right arm is its mirror image.
ARM = [(142, 368), (124, 405), (116, 455), (112, 528)]


def write(rel, markup, view="0 0 400 800"):
    path = ART / rel
    path.parent.mkdir(parents=True, exist_ok=True)
    head = HEAD if view == "0 0 400 800" else f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{view}">\n'
    path.write_text(head + markup.strip("\n") + "\n</svg>\n", encoding="utf-8")
    return "art/" + rel


def f(v):
    return f"{v:.1f}".rstrip("0").rstrip(".")


def pt(p):
    return f"{f(p[0])} {f(p[1])}"


def mx(p):
    return (400 - p[0], p[1])


def mirror(markup):
    return markup + f'\n<g transform="matrix(-1 0 0 1 400 0)">\n{markup}\n</g>'


def smooth(points, closed=False):
    """Catmull-Rom through the points as cubic segments (without the leading M)."""
    pts = list(points)
    n = len(pts)
    out = []
    for i in range(n - 1 if not closed else n):
        p0 = pts[i - 1] if (i > 0 or closed) else pts[i]
        p1 = pts[i]
        p2 = pts[(i + 1) % n]
        p3 = pts[(i + 2) % n] if (i + 2 < n or closed) else p2
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        out.append(f"C{pt(c1)} {pt(c2)} {pt(p2)}")
    return " ".join(out)


def blob(points):
    """A closed smooth shape through the points."""
    return f"M{pt(points[0])} " + smooth(points, closed=True) + " Z"


def lerp_table(table, y):
    ys = sorted(table)
    if y <= ys[0]:
        return table[ys[0]]
    for a, b in zip(ys, ys[1:]):
        if y <= b:
            t = (y - a) / (b - a)
            return table[a] + (table[b] - table[a]) * t
    return table[ys[-1]]


# The body's left outline by height: torso edge, the leg's outer and inner edge.
TORSO = {334: 172, 342: 140, 368: 128, 400: 136, 425: 146, 452: 150, 472: 148, 492: 143, 512: 142}
LEG_OUT = {505: 142, 560: 145, 612: 149, 680: 158, 748: 161}
LEG_IN = {548: 200, 610: 197, 680: 191, 748: 189}


def cubic(p, t):
    a = 1 - t
    return (a ** 3 * p[0][0] + 3 * a * a * t * p[1][0] + 3 * a * t * t * p[2][0] + t ** 3 * p[3][0],
            a ** 3 * p[0][1] + 3 * a * a * t * p[1][1] + 3 * a * t * t * p[2][1] + t ** 3 * p[3][1])


def split(p, t0, t1):
    """The part of a cubic between t0 and t1, as four points."""
    def at(t):
        return cubic(p, t)

    def d(t):
        a = 1 - t
        return (3 * a * a * (p[1][0] - p[0][0]) + 6 * a * t * (p[2][0] - p[1][0]) + 3 * t * t * (p[3][0] - p[2][0]),
                3 * a * a * (p[1][1] - p[0][1]) + 6 * a * t * (p[2][1] - p[1][1]) + 3 * t * t * (p[3][1] - p[2][1]))
    s = (t1 - t0) / 3
    a, b = at(t0), at(t1)
    da, db = d(t0), d(t1)
    return [a, (a[0] + da[0] * s, a[1] + da[1] * s), (b[0] - db[0] * s, b[1] - db[1] * s), b]


def arm_path(t0, t1):
    q = split(ARM, t0, t1)
    return f"M{pt(q[0])} C{pt(q[1])} {pt(q[2])} {pt(q[3])}"


def sleeve(t1, width, fill, shade, cuff=None, t0=0.0, puff=0):
    """One arm's sleeve along the arm, a round shoulder, a cuff band in the shade colour; mirrored."""
    s = [f'<path fill="none" stroke="{fill}" stroke-width="{f(width)}" d="{arm_path(t0, t1)}"/>',
         f'<circle fill="{fill}" cx="{f(ARM[0][0])}" cy="{f(ARM[0][1])}" r="{f(width / 2 + puff)}"/>',
         f'<path fill="none" stroke="{shade}" stroke-width="3" stroke-linecap="round" opacity="0.7" d="{arm_path(t0 + (t1 - t0) * 0.35, t1 - (t1 - t0) * 0.1)}" transform="translate({f(width * 0.22)} 0)"/>']
    if cuff:
        s.append(f'<path fill="none" stroke="{cuff}" stroke-width="{f(width + 1)}" d="{arm_path(t1 - 0.05, t1)}"/>')
    return mirror("\n".join(s))


def torso(d, hem, hem_half=None, neck_w=30, neck_depth=20):
    """A top's outline: the body's torso grown by d, down to hem (straight down past the hips when hem_half is None,
    else flaring to hem_half either side of the middle), with a U neckline neck_w either side and neck_depth deep."""
    top = 334 - d
    right = [(200 + neck_w, top), (236 + d * 0.6, 336 - d), (262 + d, 346 - d * 0.5), (272 + d, 368), (264 + d, 400),
             (254 + d, 425), (250 + d, 452)]
    if hem <= 512:
        right += [(252 + d, 472), (256 + d, 492), (258 + d, hem)]
    else:
        right += [(253 + d, 480), (258 + d, 512)]
        last = 200 + (hem_half if hem_half else 58) + d
        right += [((258 + d + last) / 2 + 2, (512 + hem) / 2), (last, hem)]
    left = [mx(p) for p in reversed(right)]
    return (f"M{pt(left[-1])} Q200 {f(top + neck_depth + d)} {pt(right[0])} " + smooth(right) +
            f" L{pt(left[0])} " + smooth(left) + " Z")


def skirt(d, hem, hem_half, waist=446):
    """A skirt's outline from the waist, over the hips, flaring to the hem."""
    right = [(250 + d, waist), (254 + d, 472), (258 + d, 505)]
    mid = ((258 + d + 200 + hem_half) / 2 + 3, (505 + hem) / 2)
    right += [mid, (200 + hem_half, hem)]
    left = [mx(p) for p in reversed(right)]
    return (f"M{pt(left[-1])} L{pt(right[0])} " + smooth(right) + f" Q200 {f(hem + 12)} {pt(left[0])} " + smooth(left) + " Z")


def legs(d, top, hem, flare=0, waist_d=None):
    """Trousers (or tights, socks) from y=top to y=hem, the body's legs grown by d; flare widens the hems."""
    wd = d if waist_d is None else waist_d
    crotch = 552 + d * 0.5
    outer = []
    for y in [top, 472, 512, 560, 612, 660, 700, hem]:
        if top <= y <= hem:
            x = (lerp_table(TORSO, y) if y < 505 else lerp_table(LEG_OUT, y)) - (wd if y <= 480 else d)
            if y > 600 and flare:
                x -= flare * (y - 600) / (hem - 600)
            outer.append((x, y))
    inner = []
    for y in [hem, 700, 660, 610, crotch + 10]:
        if y <= hem and y > crotch:
            x = lerp_table(LEG_IN, y) + d
            if y > 600 and flare:
                x += flare * 0.3 * (y - 600) / (hem - 600)
            inner.append((min(x, 200), y))
    left = outer
    if hem > crotch:
        path = f"M200 {f(top)} L{pt(left[0])} " + smooth(left) + f" L{pt(inner[0])} " + smooth(inner + [(200, crotch)])
        right_in = [mx(p) for p in reversed(inner)]
        right_out = [mx(p) for p in reversed(left)]
        path += " " + smooth([(200, crotch)] + right_in) + f" L{pt(right_out[0])} " + smooth(right_out) + " Z"
    else:
        right_out = [mx(p) for p in reversed(left)]
        path = f"M200 {f(top)} L{pt(left[0])} " + smooth(left) + f" Q200 {f(hem + 8)} {pt(right_out[0])} " + smooth(right_out) + " Z"
    return path


def one_leg(d, top, bottom):
    """The left leg alone between two heights, grown by d (socks, leg warmers); mirror it for the right."""
    ys = [y for y in (top, 560, 612, 660, 700, 748) if top <= y <= bottom] + ([bottom] if bottom not in (560, 612, 660, 700, 748) else [])
    ys = sorted(set(ys))
    outer = [(lerp_table(LEG_OUT, y) - d, y) for y in ys]
    inner = [(min(lerp_table(LEG_IN, y) + d, 200), y) for y in reversed(ys)]
    return f"M{pt(outer[0])} " + smooth(outer) + f" L{pt(inner[0])} " + smooth(inner) + " Z"


FOOT = "M160 738 L190 738 C194 750 196 760 194 766 C190 772 160 772 150 768 C144 764 150 754 160 746 Z"
