#!/usr/bin/env python3
"""Writes the scene backgrounds: a 1200x1200 viewBox centred on the world origin (feet of the character
near y=970), wide enough that no window shape shows past their edges. The middle 700 units are the
original picture moved right by DX; the side areas carry the same scenery on."""
import math
import pathlib
import random

OUT = pathlib.Path(__file__).resolve().parents[2] / "content" / "art" / "bg"
W, H = 1200, 1200
# Where the original 700-wide picture starts, so its centre stays on the world origin.
DX = (W - 700) // 2
HEAD = f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {W} {H}">\n'


def moved(markup):
    return f'<g transform="translate({DX} 0)">\n{markup}</g>\n'


def room():
    rnd = random.Random(3)
    s = [HEAD, f'<rect width="{W}" height="900" fill="#FDE7EF"/>\n<g fill="#F9D2E0">\n']
    # Same dot grid as before, carried on to both edges (first columns picked so the middle ones stay put).
    for y in range(30, 900, 70):
        for x in range(((20 if (y // 70) % 2 else 55) + DX) % 70, W, 70):
            s.append(f'<circle cx="{x}" cy="{y}" r="7"/>\n')
    s.append('</g>\n')
    # window with curtains
    s.append(moved('<rect x="70" y="150" width="220" height="280" rx="18" fill="#FFFFFF"/>\n'
             '<rect x="84" y="164" width="192" height="252" rx="10" fill="#BFE3FA"/>\n'
             '<ellipse cx="150" cy="330" rx="60" ry="22" fill="#FFFFFF"/>\n<ellipse cx="200" cy="318" rx="44" ry="20" fill="#FFFFFF"/>\n'
             '<rect x="176" y="164" width="8" height="252" fill="#FFFFFF"/>\n<rect x="84" y="286" width="192" height="8" fill="#FFFFFF"/>\n'
             '<path d="M56 136 L304 136 L304 150 L56 150 Z" fill="#C99AD9"/>\n'
             '<path d="M58 150 C90 150 120 150 130 150 C120 250 110 340 132 450 C100 456 76 452 58 446 Z" fill="#F4A6C6"/>\n'
             '<path d="M302 150 C270 150 240 150 230 150 C240 250 250 340 228 450 C260 456 284 452 302 446 Z" fill="#F4A6C6"/>\n'
             '<path d="M90 160 C88 250 90 350 98 446" stroke="#E58AB0" stroke-width="4" fill="none"/>\n'
             '<path d="M270 160 C272 250 270 350 262 446" stroke="#E58AB0" stroke-width="4" fill="none"/>\n'
             # shelf with a plant and books
             '<rect x="470" y="330" width="190" height="14" rx="6" fill="#C8946A"/>\n'
             '<rect x="486" y="262" width="18" height="68" rx="3" fill="#8FC7F0"/>\n<rect x="506" y="272" width="16" height="58" rx="3" fill="#FFC97A"/>\n'
             '<rect x="524" y="258" width="20" height="72" rx="3" fill="#B9A3E8"/>\n'
             '<path d="M596 330 L604 290 L640 290 L648 330 Z" fill="#F08A6C"/>\n'
             '<ellipse cx="612" cy="276" rx="14" ry="26" fill="#7DCB8E" transform="rotate(-25 612 276)"/>\n'
             '<ellipse cx="634" cy="272" rx="14" ry="28" fill="#5FB878" transform="rotate(20 634 272)"/>\n'
             '<rect x="500" y="150" width="130" height="100" rx="10" fill="#FFFFFF"/>\n<rect x="512" y="162" width="106" height="76" rx="6" fill="#FFE3A8"/>\n'
             '<path d="M565 226 C530 204 530 180 550 178 C560 178 565 188 565 192 C565 188 570 178 580 178 C600 180 600 204 565 226 Z" fill="#FF8FA8"/>\n'))
    # left: a floor lamp; right: a small star picture over a tall pot plant
    s.append('<rect x="193" y="560" width="14" height="315" rx="6" fill="#C8946A"/>\n'
             '<ellipse cx="200" cy="874" rx="46" ry="10" fill="#B9835A"/>\n'
             '<path d="M150 560 L250 560 L228 470 L172 470 Z" fill="#FFC97A"/>\n'
             '<path d="M150 560 L250 560" stroke="#F0AE5A" stroke-width="6" stroke-linecap="round"/>\n'
             '<rect x="950" y="400" width="104" height="104" rx="10" fill="#FFFFFF"/>\n<rect x="961" y="411" width="82" height="82" rx="6" fill="#D8ECFB"/>\n'
             '<path d="M1002 424 L1010 444 L1031 445 L1015 458 L1020 479 L1002 467 L984 479 L989 458 L973 445 L994 444 Z" fill="#FFD75E"/>\n'
             '<ellipse cx="985" cy="700" rx="22" ry="70" fill="#7DCB8E" transform="rotate(-22 985 700)"/>\n'
             '<ellipse cx="1035" cy="690" rx="22" ry="76" fill="#5FB878" transform="rotate(20 1035 690)"/>\n'
             '<ellipse cx="1010" cy="670" rx="20" ry="80" fill="#6CC07A"/>\n'
             '<path d="M962 770 L1058 770 L1046 875 L974 875 Z" fill="#F08A6C"/>\n<rect x="956" y="762" width="108" height="18" rx="6" fill="#E07A5C"/>\n')
    # floor
    s.append(f'<rect x="0" y="880" width="{W}" height="320" fill="#EBCB9F"/>\n<rect x="0" y="870" width="{W}" height="18" fill="#D9B07E"/>\n'
             '<g stroke="#D9B58A" stroke-width="3">\n')
    for y in range(930, 1200, 56):
        s.append(f'<path d="M0 {y} L{W} {y}"/>\n')
        off = rnd.randint(0, 120)
        for x in range((off + DX) % 180, W, 180):
            s.append(f'<path d="M{x} {y} L{x} {y + 56}"/>\n')
    s.append('</g>\n')
    s.append(moved('<ellipse cx="350" cy="985" rx="250" ry="55" fill="#C9B6F2"/>\n<ellipse cx="350" cy="985" rx="220" ry="42" fill="#DCCDF8"/>\n'))
    s.append('</svg>\n')
    return "".join(s)


def cloud(cx, cy, k):
    return (f'<g fill="#FFFFFF"><ellipse cx="{cx}" cy="{cy}" rx="{70 * k}" ry="{28 * k}"/>'
            f'<circle cx="{cx - 24 * k}" cy="{cy - 18 * k}" r="{30 * k}"/><circle cx="{cx + 20 * k}" cy="{cy - 24 * k}" r="{36 * k}"/></g>\n')


def tree(x, y, r, trunk=170):
    return (f'<rect x="{x - 12}" y="{y}" width="24" height="{trunk}" rx="8" fill="#B07A52"/>\n'
            f'<circle cx="{x}" cy="{y - 20}" r="{r}" fill="#6CC07A"/><circle cx="{x - r * 0.5}" cy="{y + 10}" r="{r * 0.6}" fill="#6CC07A"/>'
            f'<circle cx="{x + r * 0.5}" cy="{y + 10}" r="{r * 0.6}" fill="#5AB06A"/>\n'
            f'<circle cx="{x - 20}" cy="{y - 40}" r="{r * 0.3}" fill="#84D090"/>\n')


def flower(x, y, col):
    return (f'<g fill="{col}">' + "".join(
        f'<circle cx="{x + 9 * math.cos(a * math.pi / 2.5):.1f}" cy="{y + 9 * math.sin(a * math.pi / 2.5):.1f}" r="7"/>'
        for a in range(5)) + f'</g><circle cx="{x}" cy="{y}" r="5" fill="#FFB84D"/>\n')


FLOWER_COLOURS = ("#FF9FBE", "#FFFFFF", "#FFD75E", "#C9B6F2")


def park():
    s = [HEAD, '<defs><linearGradient id="parkSky" x1="0" y1="0" x2="0" y2="1">'
               '<stop offset="0" stop-color="#8FD0F5"/><stop offset="1" stop-color="#DDF3FF"/></linearGradient></defs>\n',
         f'<rect width="{W}" height="{H}" fill="url(#parkSky)"/>\n']
    s.append(moved('<circle cx="570" cy="170" r="60" fill="#FFE9A0"/>\n<circle cx="570" cy="170" r="44" fill="#FFD75E"/>\n'
                   + "".join(cloud(cx, cy, k) for cx, cy, k in ((140, 180, 1.0), (400, 110, 0.8), (300, 300, 0.6)))))
    s.append(cloud(120, 420, 0.7) + cloud(1060, 330, 0.75))
    # Hills: the middle curves as before, each side joined with a matching slope so there is no kink.
    s.append('<path d="M0 690 C90 660 180 812 250 760 C400 650 550 700 630 740 C720 680 850 650 950 720 '
             'C1020 769 1100 700 1200 690 L1200 1200 L0 1200 Z" fill="#A8DDA0"/>\n'
             '<path d="M0 840 C100 830 180 881 250 860 C450 800 750 800 950 850 '
             'C1030 870 1120 850 1200 840 L1200 1200 L0 1200 Z" fill="#8CCF84"/>\n')
    s.append(tree(150, 720, 64, 160) + tree(1070, 705, 72, 170))
    s.append(moved(tree(90, 700, 70) + tree(620, 690, 80)
                   + '<path d="M290 1200 C310 1080 330 1000 350 940 C370 1000 390 1080 410 1200 Z" fill="#F2DDB0"/>\n'
                   '<ellipse cx="350" cy="985" rx="230" ry="40" fill="#7CC474" opacity="0.6"/>\n'))
    rnd = random.Random(7)
    middle = []
    for _ in range(26):
        x, y = rnd.randint(20, 680), rnd.randint(880, 1180)
        if 260 < x < 440:
            continue
        middle.append(flower(x, y, rnd.choice(FLOWER_COLOURS)))
    s.append(moved("".join(middle)))
    side = random.Random(17)
    for lo, hi in ((15, 240), (960, 1185)):
        for _ in range(8):
            s.append(flower(side.randint(lo, hi), side.randint(880, 1180), side.choice(FLOWER_COLOURS)))
    s.append('</svg>\n')
    return "".join(s)


def building(s, rnd, x, w, h):
    s.append(f'<rect x="{x}" y="{860 - h}" width="{w}" height="{h + 40}" fill="#4A3F82"/>\n')
    for wy in range(860 - h + 20, 860, 36):
        for wx in range(x + 10, x + w - 14, 22):
            if rnd.random() < 0.45:
                s.append(f'<rect x="{wx}" y="{wy}" width="10" height="14" rx="2" fill="#FFE08A"/>\n')


def sparkle(x, y):
    return f'<path d="M{x} {y - 16} L{x + 5} {y - 5} L{x + 16} {y} L{x + 5} {y + 5} L{x} {y + 16} L{x - 5} {y + 5} L{x - 16} {y} L{x - 5} {y - 5} Z" fill="#FFF3B8"/>\n'


def lamp(lx):
    return (f'<rect x="{lx - 6}" y="640" width="12" height="260" fill="#2F2858"/>\n<circle cx="{lx}" cy="636" r="44" fill="#FFE9A0" opacity="0.25"/>\n'
            f'<circle cx="{lx}" cy="636" r="20" fill="#FFF3B8"/>\n')


def firefly(x, y):
    return f'<circle cx="{x}" cy="{y}" r="10" fill="#FFF6A0" opacity="0.3"/><circle cx="{x}" cy="{y}" r="4" fill="#FFF6A0"/>\n'


def night():
    s = [HEAD, '<defs><linearGradient id="nightSky" x1="0" y1="0" x2="0" y2="1">'
               '<stop offset="0" stop-color="#2B2A5C"/><stop offset="0.7" stop-color="#6A5AA8"/><stop offset="1" stop-color="#C89AD0"/></linearGradient></defs>\n',
         f'<rect width="{W}" height="{H}" fill="url(#nightSky)"/>\n']
    # One stream for the middle (as it always was), another for the sides, so the middle never changes.
    rnd, side = random.Random(11), random.Random(23)
    mid = ['<circle cx="520" cy="190" r="80" fill="#FFF6C8" opacity="0.25"/>\n<circle cx="520" cy="190" r="58" fill="#FFF3B8"/>\n'
           '<circle cx="544" cy="172" r="50" fill="#3A366E"/>\n']
    for _ in range(46):
        x, y, r = rnd.randint(10, 690), rnd.randint(20, 760), rnd.choice((2, 2.5, 3, 4))
        mid.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#FFFFFF" opacity="{rnd.choice((0.6, 0.8, 1.0))}"/>\n')
    for x, y in ((120, 150), (330, 260), (620, 420), (80, 520)):
        mid.append(sparkle(x, y))
    s.append(moved("".join(mid)))
    for lo, hi in ((10, DX - 10), (W - DX + 10, W - 10)):
        for _ in range(17):
            x, y, r = side.randint(lo, hi), side.randint(20, 760), side.choice((2, 2.5, 3, 4))
            s.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#FFFFFF" opacity="{side.choice((0.6, 0.8, 1.0))}"/>\n')
    s.append(sparkle(190, 340) + sparkle(1010, 600) + sparkle(60, 230) + sparkle(1140, 180))
    # town silhouette: the middle row first, then more houses out to each edge
    mid, x = [], 0
    while x < 700:
        w, h = rnd.randint(50, 90), rnd.randint(120, 260)
        building(mid, rnd, x, w, h)
        x += w + rnd.randint(0, 8)
    right, left = x + DX, DX
    while left > 0:
        w, h = side.randint(50, 90), side.randint(120, 260)
        left -= w + side.randint(0, 8)
        building(s, side, left, w, h)
    while right < W:
        w, h = side.randint(50, 90), side.randint(120, 260)
        building(s, side, right, w, h)
        right += w + side.randint(0, 8)
    s.append(moved("".join(mid)))
    s.append(f'<rect x="0" y="880" width="{W}" height="320" fill="#5E4F98"/>\n<rect x="0" y="870" width="{W}" height="16" fill="#7868B8"/>\n')
    mid = ['<ellipse cx="350" cy="985" rx="240" ry="46" fill="#7A6AC0" opacity="0.7"/>\n', lamp(70), lamp(630)]
    for _ in range(14):
        mid.append(firefly(rnd.randint(20, 680), rnd.randint(900, 1180)))
    s.append(moved("".join(mid)))
    s.append(lamp(70) + lamp(1130))
    for lo, hi in ((20, DX - 20), (W - DX + 20, W - 20)):
        for _ in range(5):
            s.append(firefly(side.randint(lo, hi), side.randint(900, 1180)))
    s.append('</svg>\n')
    return "".join(s)


OUT.mkdir(parents=True, exist_ok=True)
for name, fn in (("room", room), ("park", park), ("night", night)):
    (OUT / f"{name}.svg").write_text(fn(), encoding="utf-8")
    print(name, len((OUT / f"{name}.svg").read_text()))
