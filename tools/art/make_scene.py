#!/usr/bin/env python3
"""Writes the newer backgrounds, the decorations for the nine places around the picture (same 1200x1200 frame,
centred on the world origin, feet of the character near y=970) and the floor items and pets (small pictures of
their own, placed by the catalogue's offset)."""
import math
import random

from kit import write

BG = "0 0 1200 1200"


def backgrounds():
    rnd = random.Random(7)
    write("bg/beach.svg", """<defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#8FD8F8"/><stop offset="1" stop-color="#E6F7FF"/></linearGradient></defs>
<rect width="1200" height="1200" fill="url(#sky)"/>
<circle cx="900" cy="220" r="80" fill="#FFE9A0"/><circle cx="900" cy="220" r="60" fill="#FFD75E"/>
<path d="M0 640 L1200 640 L1200 820 L0 820 Z" fill="#4FB6E8"/>
<path d="M0 700 Q150 680 300 700 T600 700 T900 700 T1200 700" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.6"/>
<path d="M0 760 Q150 740 300 760 T600 760 T900 760 T1200 760" fill="none" stroke="#FFFFFF" stroke-width="5" opacity="0.5"/>
<path d="M0 810 C200 790 400 830 600 812 C800 796 1000 830 1200 806 L1200 1200 L0 1200 Z" fill="#F8E2B0"/>
<path d="M0 840 C300 830 900 850 1200 836 L1200 1200 L0 1200 Z" fill="#F2D49A" opacity="0.6"/>
<g fill="#FFFFFF"><ellipse cx="260" cy="200" rx="80" ry="26"/><circle cx="230" cy="184" r="34"/><circle cx="282" cy="178" r="40"/></g>
<path d="M120 1000 L160 960 L200 1000 L180 1000 L160 980 L140 1000 Z" fill="#FF9F80"/>
<circle cx="1050" cy="1040" r="14" fill="#FFFFFF"/><circle cx="1050" cy="1040" r="8" fill="#FFB3C8"/>""", BG)
    write("bg/cafe.svg", """<rect width="1200" height="900" fill="#F6E3CF"/>
<g fill="#EED2B6">""" + "".join(f'<rect x="{x}" y="0" width="40" height="900"/>' for x in range(20, 1200, 120)) + """</g>
<rect x="0" y="880" width="1200" height="320" fill="#B8835C"/><rect x="0" y="870" width="1200" height="18" fill="#9C6A46"/>
<g stroke="#A8764F" stroke-width="3">""" + "".join(f'<path d="M0 {y} L1200 {y}"/>' for y in (950, 1030, 1110)) + """</g>
<rect x="160" y="160" width="300" height="220" rx="16" fill="#3A3344"/><g fill="#FFFFFF"><rect x="190" y="200" width="120" height="8" rx="4"/><rect x="190" y="230" width="200" height="8" rx="4"/><rect x="190" y="260" width="160" height="8" rx="4"/><rect x="190" y="290" width="220" height="8" rx="4"/></g>
<circle cx="400" cy="330" r="26" fill="#FFB3C8"/><rect x="386" y="330" width="28" height="26" rx="6" fill="#FFFFFF"/>
<rect x="760" y="300" width="320" height="14" rx="6" fill="#9C6A46"/>
<g><rect x="780" y="250" width="40" height="50" rx="8" fill="#FFFFFF"/><rect x="840" y="244" width="46" height="56" rx="8" fill="#A8E6CF"/><rect x="906" y="256" width="38" height="44" rx="8" fill="#FFE08A"/><rect x="964" y="240" width="50" height="60" rx="8" fill="#FFB3C8"/></g>
<g fill="#FFE9A0"><circle cx="600" cy="60" r="26"/><circle cx="300" cy="60" r="20"/><circle cx="900" cy="60" r="20"/></g>
<g stroke="#9C6A46" stroke-width="3"><path d="M600 0 L600 34"/><path d="M300 0 L300 40"/><path d="M900 0 L900 40"/></g>
<rect x="80" y="620" width="240" height="260" rx="10" fill="#D9A878"/><rect x="80" y="600" width="260" height="30" rx="10" fill="#C8946A"/>
<rect x="900" y="640" width="200" height="240" rx="10" fill="#D9A878"/><rect x="880" y="620" width="240" height="30" rx="10" fill="#C8946A"/>""", BG)
    flakes = "".join(f'<circle cx="{rnd.randint(0, 1200)}" cy="{rnd.randint(0, 860)}" r="{rnd.choice((4, 5, 7))}" fill="#FFFFFF" opacity="0.9"/>' for _ in range(70))
    write("bg/snow.svg", f"""<defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#B9C9EC"/><stop offset="1" stop-color="#E8EEFB"/></linearGradient></defs>
<rect width="1200" height="1200" fill="url(#sky)"/>
<path d="M0 620 L160 460 L300 620 L460 420 L640 620 L820 480 L980 620 L1100 500 L1200 600 L1200 900 L0 900 Z" fill="#DCE6F7"/>
<path d="M160 460 L200 500 L170 500 L140 480 Z M460 420 L510 470 L470 470 L440 450 Z M820 480 L860 520 L830 520 L800 500 Z" fill="#FFFFFF"/>
<path d="M0 820 C200 790 400 850 600 820 C800 790 1000 850 1200 820 L1200 1200 L0 1200 Z" fill="#FFFFFF"/>
<g><path d="M140 800 L200 660 L260 800 Z" fill="#6CC07A"/><path d="M155 740 L200 620 L245 740 Z" fill="#5FB878"/><rect x="190" y="800" width="20" height="40" fill="#9C6A46"/>
<path d="M160 700 L200 640 L240 700 Q200 690 160 700 Z" fill="#FFFFFF"/></g>
<g><path d="M960 810 L1020 660 L1080 810 Z" fill="#6CC07A"/><rect x="1010" y="810" width="20" height="40" fill="#9C6A46"/><path d="M985 720 L1020 660 L1055 720 Q1020 710 985 720 Z" fill="#FFFFFF"/></g>
{flakes}""", BG)
    lights = "".join(f'<circle cx="{x}" cy="{40 + 30 * math.sin(x / 80)}" r="10" fill="{c}"/>' for x, c in zip(range(40, 1200, 80), ["#FFD75E", "#FF8FA8", "#A8E6CF", "#A9D8F5"] * 5))
    write("bg/stage.svg", f"""<rect width="1200" height="1200" fill="#3A2A55"/>
<path d="M600 0 L200 900 L1000 900 Z" fill="#FFF4B0" opacity="0.18"/>
<path d="M0 0 L260 0 C230 300 240 600 300 880 L0 880 Z" fill="#C8364E"/><path d="M1200 0 L940 0 C970 300 960 600 900 880 L1200 880 Z" fill="#C8364E"/>
<g fill="none" stroke="#A02A40" stroke-width="8"><path d="M80 0 C70 300 90 600 120 880"/><path d="M180 0 C160 300 180 600 220 880"/><path d="M1120 0 C1130 300 1110 600 1080 880"/><path d="M1020 0 C1040 300 1020 600 980 880"/></g>
<path d="M0 0 L1200 0 L1200 90 Q900 140 600 90 Q300 140 0 90 Z" fill="#E8546E"/>
{lights}
<rect x="0" y="880" width="1200" height="320" fill="#8A5A3C"/><rect x="0" y="870" width="1200" height="20" fill="#F2C46B"/>
<ellipse cx="600" cy="980" rx="300" ry="50" fill="#FFF4B0" opacity="0.25"/>""", BG)
    flowers = "".join(f'<g transform="translate({x} {y})"><circle r="12" cx="-10" fill="{c}"/><circle r="12" cx="10" fill="{c}"/><circle r="12" cy="-10" fill="{c}"/><circle r="12" cy="10" fill="{c}"/><circle r="8" fill="#FFD75E"/></g>'
                      for x, y, c in [(rnd.randint(20, 1180), rnd.randint(830, 1180), rnd.choice(("#FF8FA8", "#FFFFFF", "#C9B6F2", "#FFB3C8"))) for _ in range(40)])
    write("bg/garden.svg", f"""<defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#BDE7FA"/><stop offset="1" stop-color="#F2FBFF"/></linearGradient></defs>
<rect width="1200" height="1200" fill="url(#sky)"/>
<path d="M0 700 C200 640 400 700 600 670 C800 640 1000 700 1200 660 L1200 1200 L0 1200 Z" fill="#BDE5A8"/>
<path d="M0 800 C300 770 900 800 1200 780 L1200 1200 L0 1200 Z" fill="#9FD88E"/>
<g><rect x="130" y="460" width="30" height="260" fill="#9C6A46"/><circle cx="145" cy="430" r="110" fill="#7DCB8E"/><circle cx="90" cy="470" r="60" fill="#6CC07A"/><circle cx="200" cy="470" r="60" fill="#6CC07A"/></g>
<g><rect x="1040" y="480" width="28" height="240" fill="#9C6A46"/><circle cx="1054" cy="450" r="100" fill="#7DCB8E"/></g>
<g fill="none" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round"><path d="M300 760 L300 700 M360 760 L360 700 M420 760 L420 700 M780 760 L780 700 M840 760 L840 700 M900 760 L900 700"/><path d="M280 716 L440 716 M760 716 L920 716"/></g>
{flowers}""", BG)


def decor():
    d = {
        "sun": '<circle cx="290" cy="220" r="70" fill="#FFD75E"/><g stroke="#FFC94B" stroke-width="10" stroke-linecap="round">' + "".join(
            f'<path d="M{290 + 90 * math.cos(a * math.pi / 4):.0f} {220 + 90 * math.sin(a * math.pi / 4):.0f} L{290 + 120 * math.cos(a * math.pi / 4):.0f} {220 + 120 * math.sin(a * math.pi / 4):.0f}"/>' for a in range(8))
               + '</g><circle cx="272" cy="210" r="7" fill="#8A5A3C"/><circle cx="308" cy="210" r="7" fill="#8A5A3C"/><path d="M272 238 Q290 252 308 238" fill="none" stroke="#8A5A3C" stroke-width="5" stroke-linecap="round"/>',
        "moon": '<g transform="translate(60 0)"><path d="M270 140 C200 150 180 260 250 300 C190 310 140 260 146 200 C152 150 210 120 270 140 Z" fill="#FFE9A0"/><circle cx="196" cy="210" r="10" fill="#F2D47A"/><circle cx="180" cy="250" r="6" fill="#F2D47A"/></g>',
        "bunting": '<path d="M260 90 Q600 200 940 90" fill="none" stroke="#C8946A" stroke-width="4"/>' + "".join(
            f'<path d="M{x} {90 + 110 * (1 - ((x - 600) / 340) ** 2) * 0.9:.0f} l30 0 l-15 40 Z" fill="{c}" transform="translate(-15 0)"/>' for x, c in zip(range(300, 920, 60), ["#FF8FA8", "#FFD75E", "#A8E6CF", "#A9D8F5", "#C9B6F2"] * 3)),
        "clouds": '<g fill="#FFFFFF" stroke="#CFE3F5" stroke-width="4" paint-order="stroke"><ellipse cx="460" cy="120" rx="80" ry="28"/><circle cx="430" cy="104" r="34"/><circle cx="480" cy="96" r="40"/><ellipse cx="760" cy="150" rx="70" ry="24"/><circle cx="740" cy="136" r="30"/><circle cx="780" cy="130" r="34"/></g>',
        "rainbow": '<g transform="translate(-70 0)"><g fill="none" stroke-width="22" stroke-linecap="round"><path stroke="#FF8FA8" d="M780 330 A150 150 0 0 1 1080 330"/><path stroke="#FFD75E" d="M802 330 A128 128 0 0 1 1058 330"/><path stroke="#A8E6CF" d="M824 330 A106 106 0 0 1 1036 330"/><path stroke="#A9D8F5" d="M846 330 A84 84 0 0 1 1014 330"/></g><g fill="#FFFFFF"><circle cx="790" cy="330" r="28"/><circle cx="1070" cy="330" r="28"/></g></g>',
        "stars": '<g fill="#FFD75E">' + "".join(f'<path transform="translate({x} {y}) scale({s})" d="M0 -20 L6 -6 L20 -6 L9 3 L13 18 L0 9 L-13 18 L-9 3 L-20 -6 L-6 -6 Z"/>' for x, y, s in ((880, 160, 1.6), (960, 236, 1.0), (840, 280, 0.8), (980, 110, 0.9))) + '</g>',
        "lantern": '<path d="M200 380 L200 440" stroke="#9C6A46" stroke-width="4"/><ellipse cx="200" cy="520" rx="70" ry="84" fill="#FF8FA8"/><g fill="none" stroke="#E0668A" stroke-width="3"><ellipse cx="200" cy="520" rx="40" ry="84"/><path d="M130 520 L270 520"/></g><rect x="176" y="430" width="48" height="16" rx="4" fill="#C8946A"/><rect x="176" y="596" width="48" height="16" rx="4" fill="#C8946A"/>',
        "balloons": "".join(f'<path d="M{x} {y + 60} C{x + 10} {y + 120} 210 640 210 700" fill="none" stroke="#8A7A90" stroke-width="2"/><ellipse cx="{x}" cy="{y}" rx="44" ry="56" fill="{c}"/><ellipse cx="{x - 14}" cy="{y - 18}" rx="9" ry="14" fill="#FFFFFF" opacity="0.5"/>'
                            for x, y, c in ((170, 420, "#A9D8F5"), (250, 460, "#FFD75E"), (200, 520, "#FF8FA8"))),
        "hearts": '<g fill="#FF8FA8" opacity="0.7">' + "".join(f'<path transform="translate({x} {y}) scale({s})" d="M0 24 C-30 4 -30 -20 -14 -22 C-6 -23 0 -16 0 -10 C0 -16 6 -23 14 -22 C30 -20 30 4 0 24 Z"/>'
                                                              for x, y, s in ((420, 360, 1.8), (780, 320, 1.5), (380, 560, 1.2), (820, 520, 1.7), (600, 260, 1.0))) + '</g>',
        "sparkles": '<g fill="#FFFFFF" stroke="#FFD75E" stroke-width="3">' + "".join(f'<path transform="translate({x} {y}) scale({s})" d="M0 -30 L7 -7 L30 0 L7 7 L0 30 L-7 7 L-30 0 L-7 -7 Z"/>'
                                                                                 for x, y, s in ((400, 300, 1.4), (800, 280, 1.2), (360, 620, 1.0), (840, 600, 1.3), (600, 220, 0.8))) + '</g>',
        "frame": '<g transform="translate(-70 0)"><rect x="940" y="440" width="180" height="220" rx="12" fill="#C8946A"/><rect x="956" y="456" width="148" height="188" rx="6" fill="#BFE3FA"/><path d="M956 600 L1000 540 L1040 590 L1070 560 L1104 600 L1104 644 L956 644 Z" fill="#7DCB8E"/><circle cx="1070" cy="500" r="16" fill="#FFD75E"/></g>',
        "clock": '<g transform="translate(-80 0)"><circle cx="1030" cy="520" r="80" fill="#FFFFFF" stroke="#C8946A" stroke-width="14"/><path d="M1030 520 L1030 470 M1030 520 L1066 540" stroke="#3A3344" stroke-width="8" stroke-linecap="round"/><g fill="#C9B6F2"><circle cx="1030" cy="460" r="6"/><circle cx="1090" cy="520" r="6"/><circle cx="1030" cy="580" r="6"/><circle cx="970" cy="520" r="6"/></g></g>',
        "flowers": '<path d="M150 880 L260 880 L244 990 L166 990 Z" fill="#F08A6C"/><rect x="144" y="870" width="122" height="20" rx="6" fill="#E07A5C"/><g stroke="#5FB878" stroke-width="6"><path d="M205 870 L190 780"/><path d="M205 870 L236 790"/><path d="M205 870 L205 760"/></g>'
                   + "".join(f'<g transform="translate({x} {y})"><circle r="16" cx="-13" fill="{c}"/><circle r="16" cx="13" fill="{c}"/><circle r="16" cy="-13" fill="{c}"/><circle r="16" cy="13" fill="{c}"/><circle r="10" fill="#FFD75E"/></g>' for x, y, c in ((190, 770, "#FF8FA8"), (240, 784, "#C9B6F2"), (205, 740, "#FFFFFF"))),
        "gifts": '<rect x="120" y="900" width="120" height="100" rx="8" fill="#A9D8F5"/><rect x="170" y="900" width="20" height="100" fill="#FFFFFF"/><path d="M180 900 L150 870 C140 862 136 896 160 900 Z M180 900 L210 870 C220 862 224 896 200 900 Z" fill="#FFFFFF"/>'
                 '<rect x="240" y="930" width="90" height="70" rx="8" fill="#FFB3C8"/><rect x="276" y="930" width="16" height="70" fill="#FFD75E"/>',
        "rug": '<ellipse cx="600" cy="990" rx="330" ry="70" fill="#A8E6CF"/><ellipse cx="600" cy="990" rx="280" ry="52" fill="#C8F0DE"/><ellipse cx="600" cy="990" rx="200" ry="34" fill="none" stroke="#7CCBAE" stroke-width="6" stroke-dasharray="16 12"/>',
        "petals": '<g fill="#FFB3C8">' + "".join(f'<ellipse cx="{x}" cy="{y}" rx="14" ry="8" transform="rotate({r} {x} {y})"/>' for x, y, r in
                                              ((320, 1000, 20), (420, 1040, -30), (520, 1010, 60), (700, 1030, 10), (800, 1000, -40), (880, 1050, 30), (600, 1080, -10), (360, 1090, 45), (840, 1100, 70))) + '</g>',
        "cake": '<rect x="940" y="900" width="160" height="80" rx="10" fill="#FFF4DC"/><path d="M940 920 Q960 940 980 920 Q1000 940 1020 920 Q1040 940 1060 920 Q1080 940 1100 920 L1100 900 L940 900 Z" fill="#FFB3C8"/>'
                '<rect x="960" y="850" width="120" height="56" rx="10" fill="#FFE08A"/><rect x="1014" y="810" width="12" height="40" rx="4" fill="#A9D8F5"/><path d="M1020 790 C1030 800 1028 812 1020 812 C1012 812 1010 800 1020 790 Z" fill="#FFC94B"/>'
                '<rect x="920" y="976" width="200" height="14" rx="7" fill="#FFFFFF"/>',
        "toys": '<rect x="930" y="920" width="80" height="80" rx="8" fill="#FF8FA8"/><rect x="1010" y="920" width="80" height="80" rx="8" fill="#A9D8F5"/><rect x="970" y="840" width="80" height="80" rx="8" fill="#FFE08A"/>'
                '<g fill="#FFFFFF"><circle cx="970" cy="960" r="16"/><path d="M1050 940 L1068 976 L1032 976 Z"/><rect x="994" y="864" width="32" height="32" rx="4"/></g>',
    }
    for name, markup in d.items():
        write(f"decor/{name}.svg", markup, BG)


def floor():
    write("floor/teddy.svg", """<circle cx="80" cy="120" r="46" fill="#C8946A"/><circle cx="80" cy="62" r="36" fill="#C8946A"/><circle cx="52" cy="34" r="14" fill="#C8946A"/><circle cx="108" cy="34" r="14" fill="#C8946A"/>
<circle cx="52" cy="34" r="7" fill="#E8B894"/><circle cx="108" cy="34" r="7" fill="#E8B894"/><ellipse cx="80" cy="74" rx="16" ry="12" fill="#E8B894"/><circle cx="66" cy="56" r="4" fill="#3B2A35"/><circle cx="94" cy="56" r="4" fill="#3B2A35"/><circle cx="80" cy="70" r="4" fill="#3B2A35"/>
<ellipse cx="40" cy="148" rx="18" ry="14" fill="#B07A52"/><ellipse cx="120" cy="148" rx="18" ry="14" fill="#B07A52"/><path d="M64 100 L80 110 L96 100 L96 116 L80 108 L64 116 Z" fill="#FF8FA8"/>""", "0 0 160 160")
    write("floor/plant.svg", """<ellipse cx="70" cy="80" rx="20" ry="62" fill="#7DCB8E" transform="rotate(-22 70 80)"/><ellipse cx="130" cy="76" rx="20" ry="66" fill="#5FB878" transform="rotate(20 130 76)"/><ellipse cx="100" cy="60" rx="18" ry="70" fill="#6CC07A"/>
<path d="M52 140 L148 140 L136 200 L64 200 Z" fill="#A9D8F5"/><rect x="46" y="132" width="108" height="16" rx="6" fill="#7DB8E0"/>""", "0 0 200 200")
    write("floor/books.svg", """<rect x="10" y="110" width="140" height="26" rx="4" fill="#E8546E"/><rect x="20" y="84" width="124" height="26" rx="4" fill="#A9D8F5"/><rect x="14" y="58" width="130" height="26" rx="4" fill="#FFE08A"/>
<g fill="#FFFFFF" opacity="0.7"><rect x="20" y="118" width="110" height="4"/><rect x="30" y="92" width="100" height="4"/><rect x="24" y="66" width="106" height="4"/></g><path d="M100 58 C90 30 120 20 130 40 C120 40 110 46 108 58 Z" fill="#6CC07A"/>""", "0 0 160 160")
    write("floor/lamp.svg", """<rect x="74" y="90" width="12" height="300" rx="5" fill="#C8946A"/><ellipse cx="80" cy="390" rx="40" ry="9" fill="#B9835A"/><path d="M30 90 L130 90 L110 10 L50 10 Z" fill="#FFC97A"/><path d="M30 90 L130 90" stroke="#F0AE5A" stroke-width="6" stroke-linecap="round"/>""", "0 0 160 400")
    write("floor/chair.svg", """<path d="M40 60 C40 10 360 10 360 60 L360 250 L40 250 Z" fill="#C9B6F2"/><rect x="0" y="140" width="80" height="160" rx="36" fill="#B9A3E8"/><rect x="320" y="140" width="80" height="160" rx="36" fill="#B9A3E8"/>
<rect x="60" y="220" width="280" height="60" rx="20" fill="#D8CCF6"/><g fill="#A38BD9"><circle cx="120" cy="80" r="6"/><circle cx="200" cy="80" r="6"/><circle cx="280" cy="80" r="6"/><circle cx="160" cy="140" r="6"/><circle cx="240" cy="140" r="6"/></g>
<rect x="30" y="296" width="20" height="30" fill="#8A5A3C"/><rect x="350" y="296" width="20" height="30" fill="#8A5A3C"/>""", "0 0 400 330")
    write("floor/screen.svg", """<g stroke="#C8946A" stroke-width="10">""" + "".join(f'<rect x="{x}" y="10" width="140" height="520" rx="10" fill="#FFF4DC"/>' for x in (10, 160, 310, 460)) + """</g>
<g fill="#FFB3C8" opacity="0.8">""" + "".join(f'<circle cx="{x}" cy="{y}" r="16"/>' for x in (80, 230, 380, 530) for y in (120, 260, 400)) + "</g>", "0 0 610 540")
    write("floor/cat.svg", """<ellipse cx="90" cy="110" rx="50" ry="40" fill="#F2C46B"/><circle cx="64" cy="70" r="34" fill="#F2C46B"/><path d="M38 52 L40 18 L64 42 Z M80 42 L98 16 L96 54 Z" fill="#F2C46B"/><path d="M44 46 L46 28 L58 42 Z" fill="#FFB3C8"/>
<g fill="#D9A447"><path d="M100 80 L120 86 L100 92 Z"/><path d="M96 106 L124 110 L96 116 Z"/></g><path d="M136 118 C170 110 170 70 150 60" fill="none" stroke="#F2C46B" stroke-width="12" stroke-linecap="round"/>
<circle cx="52" cy="68" r="4" fill="#3B2A35"/><circle cx="76" cy="68" r="4" fill="#3B2A35"/><path d="M60 80 L64 84 L68 80" fill="none" stroke="#3B2A35" stroke-width="2"/><ellipse cx="60" cy="146" rx="14" ry="8" fill="#F2C46B"/><ellipse cx="110" cy="146" rx="14" ry="8" fill="#F2C46B"/>""", "0 0 180 160")
    write("floor/puppy.svg", """<ellipse cx="96" cy="112" rx="52" ry="38" fill="#FFF4DC"/><circle cx="112" cy="66" r="36" fill="#FFF4DC"/><ellipse cx="82" cy="68" rx="14" ry="30" fill="#C8946A" transform="rotate(20 82 68)"/><ellipse cx="142" cy="68" rx="14" ry="30" fill="#C8946A" transform="rotate(-20 142 68)"/>
<circle cx="100" cy="62" r="4" fill="#3B2A35"/><circle cx="124" cy="62" r="4" fill="#3B2A35"/><ellipse cx="112" cy="78" rx="7" ry="5" fill="#3B2A35"/><path d="M106 86 Q112 92 118 86" fill="none" stroke="#3B2A35" stroke-width="2"/>
<path d="M40 100 C20 90 20 70 34 66" fill="none" stroke="#FFF4DC" stroke-width="12" stroke-linecap="round"/><circle cx="150" cy="120" r="10" fill="#C8946A"/><ellipse cx="70" cy="146" rx="14" ry="8" fill="#FFF4DC"/><ellipse cx="124" cy="146" rx="14" ry="8" fill="#FFF4DC"/><rect x="92" y="96" width="40" height="8" rx="4" fill="#E8546E"/>""", "0 0 180 160")
    write("floor/bunny.svg", """<ellipse cx="90" cy="116" rx="46" ry="36" fill="#FFFFFF" stroke="#E2E4F0" stroke-width="3"/><circle cx="70" cy="76" r="30" fill="#FFFFFF" stroke="#E2E4F0" stroke-width="3"/>
<ellipse cx="56" cy="28" rx="10" ry="30" fill="#FFFFFF" stroke="#E2E4F0" stroke-width="3"/><ellipse cx="82" cy="26" rx="10" ry="30" fill="#FFFFFF" stroke="#E2E4F0" stroke-width="3"/><ellipse cx="56" cy="30" rx="4" ry="20" fill="#FFB3C8"/><ellipse cx="82" cy="28" rx="4" ry="20" fill="#FFB3C8"/>
<circle cx="60" cy="74" r="4" fill="#3B2A35"/><circle cx="80" cy="74" r="4" fill="#3B2A35"/><path d="M66 84 L70 88 L74 84" fill="none" stroke="#E0668A" stroke-width="2"/><circle cx="134" cy="116" r="10" fill="#FFFFFF" stroke="#E2E4F0" stroke-width="3"/>""", "0 0 180 160")


if __name__ == "__main__":
    backgrounds()
    decor()
    floor()
    print("scene written")
