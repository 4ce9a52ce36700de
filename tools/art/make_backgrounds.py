#!/usr/bin/env python3
"""Writes the scene backgrounds (700x1200 viewBox, feet of the character near y=970)."""
import math
import pathlib
import random

OUT = pathlib.Path(__file__).resolve().parents[2] / "content" / "art" / "bg"
HEAD = '<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 700 1200">\n'


def room():
    rnd = random.Random(3)
    s = [HEAD, '<rect width="700" height="900" fill="#FDE7EF"/>\n']
    for y in range(30, 900, 70):
        for x in range(20 if (y // 70) % 2 else 55, 700, 70):
            s.append(f'<circle cx="{x}" cy="{y}" r="7" fill="#F9D2E0"/>\n')
    # window with curtains
    s.append('<rect x="70" y="150" width="220" height="280" rx="18" fill="#FFFFFF"/>\n'
             '<rect x="84" y="164" width="192" height="252" rx="10" fill="#BFE3FA"/>\n'
             '<ellipse cx="150" cy="330" rx="60" ry="22" fill="#FFFFFF"/>\n<ellipse cx="200" cy="318" rx="44" ry="20" fill="#FFFFFF"/>\n'
             '<rect x="176" y="164" width="8" height="252" fill="#FFFFFF"/>\n<rect x="84" y="286" width="192" height="8" fill="#FFFFFF"/>\n'
             '<path d="M56 136 L304 136 L304 150 L56 150 Z" fill="#C99AD9"/>\n'
             '<path d="M58 150 C90 150 120 150 130 150 C120 250 110 340 132 450 C100 456 76 452 58 446 Z" fill="#F4A6C6"/>\n'
             '<path d="M302 150 C270 150 240 150 230 150 C240 250 250 340 228 450 C260 456 284 452 302 446 Z" fill="#F4A6C6"/>\n'
             '<path d="M90 160 C88 250 90 350 98 446" stroke="#E58AB0" stroke-width="4" fill="none"/>\n'
             '<path d="M270 160 C272 250 270 350 262 446" stroke="#E58AB0" stroke-width="4" fill="none"/>\n')
    # shelf with a plant and books
    s.append('<rect x="470" y="330" width="190" height="14" rx="6" fill="#C8946A"/>\n'
             '<rect x="486" y="262" width="18" height="68" rx="3" fill="#8FC7F0"/>\n<rect x="506" y="272" width="16" height="58" rx="3" fill="#FFC97A"/>\n'
             '<rect x="524" y="258" width="20" height="72" rx="3" fill="#B9A3E8"/>\n'
             '<path d="M596 330 L604 290 L640 290 L648 330 Z" fill="#F08A6C"/>\n'
             '<ellipse cx="612" cy="276" rx="14" ry="26" fill="#7DCB8E" transform="rotate(-25 612 276)"/>\n'
             '<ellipse cx="634" cy="272" rx="14" ry="28" fill="#5FB878" transform="rotate(20 634 272)"/>\n'
             '<rect x="500" y="150" width="130" height="100" rx="10" fill="#FFFFFF"/>\n<rect x="512" y="162" width="106" height="76" rx="6" fill="#FFE3A8"/>\n'
             '<path d="M565 226 C530 204 530 180 550 178 C560 178 565 188 565 192 C565 188 570 178 580 178 C600 180 600 204 565 226 Z" fill="#FF8FA8"/>\n')
    # floor
    s.append('<rect x="0" y="880" width="700" height="320" fill="#EBCB9F"/>\n<rect x="0" y="870" width="700" height="18" fill="#D9B07E"/>\n')
    for y in range(930, 1200, 56):
        s.append(f'<path d="M0 {y} L700 {y}" stroke="#D9B58A" stroke-width="3"/>\n')
        off = rnd.randint(0, 120)
        for x in range(off, 700, 180):
            s.append(f'<path d="M{x} {y} L{x} {y + 56}" stroke="#D9B58A" stroke-width="3"/>\n')
    s.append('<ellipse cx="350" cy="985" rx="250" ry="55" fill="#C9B6F2"/>\n<ellipse cx="350" cy="985" rx="220" ry="42" fill="#DCCDF8"/>\n')
    s.append('</svg>\n')
    return "".join(s)


def park():
    s = [HEAD, '<defs><linearGradient id="parkSky" x1="0" y1="0" x2="0" y2="1">'
               '<stop offset="0" stop-color="#8FD0F5"/><stop offset="1" stop-color="#DDF3FF"/></linearGradient></defs>\n',
         '<rect width="700" height="1200" fill="url(#parkSky)"/>\n',
         '<circle cx="570" cy="170" r="60" fill="#FFE9A0"/>\n<circle cx="570" cy="170" r="44" fill="#FFD75E"/>\n']
    for cx, cy, k in ((140, 180, 1.0), (400, 110, 0.8), (300, 300, 0.6)):
        s.append(f'<g fill="#FFFFFF"><ellipse cx="{cx}" cy="{cy}" rx="{70 * k}" ry="{28 * k}"/>'
                 f'<circle cx="{cx - 24 * k}" cy="{cy - 18 * k}" r="{30 * k}"/><circle cx="{cx + 20 * k}" cy="{cy - 24 * k}" r="{36 * k}"/></g>\n')
    s.append('<path d="M0 760 C150 650 300 700 380 740 C470 680 600 650 700 720 L700 1200 L0 1200 Z" fill="#A8DDA0"/>\n'
             '<path d="M0 860 C200 800 500 800 700 850 L700 1200 L0 1200 Z" fill="#8CCF84"/>\n')
    for x, y, r in ((90, 700, 70), (620, 690, 80)):
        s.append(f'<rect x="{x - 12}" y="{y}" width="24" height="{170}" rx="8" fill="#B07A52"/>\n'
                 f'<circle cx="{x}" cy="{y - 20}" r="{r}" fill="#6CC07A"/><circle cx="{x - r * 0.5}" cy="{y + 10}" r="{r * 0.6}" fill="#6CC07A"/>'
                 f'<circle cx="{x + r * 0.5}" cy="{y + 10}" r="{r * 0.6}" fill="#5AB06A"/>\n'
                 f'<circle cx="{x - 20}" cy="{y - 40}" r="{r * 0.3}" fill="#84D090"/>\n')
    s.append('<path d="M290 1200 C310 1080 330 1000 350 940 C370 1000 390 1080 410 1200 Z" fill="#F2DDB0"/>\n'
             '<ellipse cx="350" cy="985" rx="230" ry="40" fill="#7CC474" opacity="0.6"/>\n')
    rnd = random.Random(7)
    for _ in range(26):
        x, y = rnd.randint(20, 680), rnd.randint(880, 1180)
        if 260 < x < 440:
            continue
        col = rnd.choice(("#FF9FBE", "#FFFFFF", "#FFD75E", "#C9B6F2"))
        s.append(f'<g fill="{col}">' + "".join(
            f'<circle cx="{x + 9 * math.cos(a * math.pi / 2.5):.1f}" cy="{y + 9 * math.sin(a * math.pi / 2.5):.1f}" r="7"/>'
            for a in range(5)) + f'</g><circle cx="{x}" cy="{y}" r="5" fill="#FFB84D"/>\n')
    s.append('</svg>\n')
    return "".join(s)


def night():
    s = [HEAD, '<defs><linearGradient id="nightSky" x1="0" y1="0" x2="0" y2="1">'
               '<stop offset="0" stop-color="#2B2A5C"/><stop offset="0.7" stop-color="#6A5AA8"/><stop offset="1" stop-color="#C89AD0"/></linearGradient></defs>\n',
         '<rect width="700" height="1200" fill="url(#nightSky)"/>\n',
         '<circle cx="520" cy="190" r="80" fill="#FFF6C8" opacity="0.25"/>\n<circle cx="520" cy="190" r="58" fill="#FFF3B8"/>\n'
         '<circle cx="544" cy="172" r="50" fill="#3A366E"/>\n']
    rnd = random.Random(11)
    for _ in range(46):
        x, y, r = rnd.randint(10, 690), rnd.randint(20, 760), rnd.choice((2, 2.5, 3, 4))
        s.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#FFFFFF" opacity="{rnd.choice((0.6, 0.8, 1.0))}"/>\n')
    for x, y in ((120, 150), (330, 260), (620, 420), (80, 520)):
        s.append(f'<path d="M{x} {y - 16} L{x + 5} {y - 5} L{x + 16} {y} L{x + 5} {y + 5} L{x} {y + 16} L{x - 5} {y + 5} L{x - 16} {y} L{x - 5} {y - 5} Z" fill="#FFF3B8"/>\n')
    # town silhouette
    x = 0
    while x < 700:
        w, h = rnd.randint(50, 90), rnd.randint(120, 260)
        s.append(f'<rect x="{x}" y="{860 - h}" width="{w}" height="{h + 40}" fill="#4A3F82"/>\n')
        for wy in range(860 - h + 20, 860, 36):
            for wx in range(x + 10, x + w - 14, 22):
                if rnd.random() < 0.45:
                    s.append(f'<rect x="{wx}" y="{wy}" width="10" height="14" rx="2" fill="#FFE08A"/>\n')
        x += w + rnd.randint(0, 8)
    s.append('<rect x="0" y="880" width="700" height="320" fill="#5E4F98"/>\n<rect x="0" y="870" width="700" height="16" fill="#7868B8"/>\n'
             '<ellipse cx="350" cy="985" rx="240" ry="46" fill="#7A6AC0" opacity="0.7"/>\n')
    for lx in (70, 630):
        s.append(f'<rect x="{lx - 6}" y="640" width="12" height="260" fill="#2F2858"/>\n<circle cx="{lx}" cy="636" r="44" fill="#FFE9A0" opacity="0.25"/>\n'
                 f'<circle cx="{lx}" cy="636" r="20" fill="#FFF3B8"/>\n')
    for _ in range(14):
        x, y = rnd.randint(20, 680), rnd.randint(900, 1180)
        s.append(f'<circle cx="{x}" cy="{y}" r="10" fill="#FFF6A0" opacity="0.3"/><circle cx="{x}" cy="{y}" r="4" fill="#FFF6A0"/>\n')
    s.append('</svg>\n')
    return "".join(s)


OUT.mkdir(parents=True, exist_ok=True)
for name, fn in (("room", room), ("park", park), ("night", night)):
    (OUT / f"{name}.svg").write_text(fn(), encoding="utf-8")
    print(name, len((OUT / f"{name}.svg").read_text()))
