#!/usr/bin/env python3
"""Writes the body, clothes, shoes and legwear art. Every garment is the body's outline grown by a margin that
rises with its layer (underwear 1, tights 1, socks 2, trousers 4, skirts 6, tops 3, shirts 8, jackets 13,
coats 18), so the one worn over always hides the one under it where both are drawn."""
from kit import (ARM, FOOT, arm_path, blob, f, legs, mirror, one_leg, pt, skirt, sleeve, smooth, torso, write)

M, S, A = "{{main}}", "{{mainShade}}", "{{accent}}"


def body():
    src = (write.__globals__["ART"] / "body/skin.svg").read_text(encoding="utf-8")
    # Hands move to a layer of their own, in front of skirts and sleeves.
    lines = [l for l in src.splitlines() if 'cx="110" cy="546"' not in l and 'cx="290" cy="546"' not in l
             and "M100 552 C104 562" not in l]
    (write.__globals__["ART"] / "body/skin.svg").write_text("\n".join(lines) + "\n", encoding="utf-8")
    write("body/hands.svg", """
<ellipse fill="{{skin}}" cx="110" cy="546" rx="17" ry="23"/>
<ellipse fill="{{skin}}" cx="290" cy="546" rx="17" ry="23"/>
<path fill="{{skinShade}}" opacity="0.5" d="M100 552 C104 562 112 566 118 562 C112 560 106 556 100 552 Z M300 552 C296 562 288 566 282 562 C288 560 294 556 300 552 Z"/>
<path fill="none" stroke="{{skinShade}}" stroke-width="2" stroke-linecap="round" opacity="0.6" d="M104 534 L106 548 M296 534 L294 548"/>""")


def underwear():
    write("body/underwear.svg", f"""
<path fill="{A}" d="{legs(1, 468, 548)}"/>
<path fill="{{{{accentShade}}}}" d="M146 468 L254 468 L254 478 L146 478 Z"/>
<path fill="{M}" d="{torso(0, 488, neck_w=40, neck_depth=34)}"/>
<path fill="{S}" d="M147 470 C180 478 220 478 253 470 L256 488 L144 488 Z"/>
<path fill="#FF9FBE" d="M192 390 C192 384 200 384 200 390 C200 384 208 384 208 390 C208 396 200 400 200 402 C200 400 192 396 192 390 Z"/>""")
    write("body/swimsuit.svg", f"""
<path fill="{M}" d="{torso(1, 506, neck_w=36, neck_depth=30)}"/>
<path fill="{M}" d="{legs(1, 480, 548)}"/>
<path fill="{S}" d="M146 500 C180 512 220 512 254 500 L256 520 C220 530 180 530 144 520 Z"/>
<g fill="{A}"><circle cx="170" cy="420" r="7"/><circle cx="230" cy="440" r="7"/><circle cx="196" cy="470" r="7"/><circle cx="176" cy="506" r="6"/><circle cx="226" cy="500" r="6"/></g>""")


def tops():
    # T-shirt: short sleeves, crew neck, the innermost top.
    tee = torso(3, 506, neck_w=30, neck_depth=18)
    write("tops/tshirt.svg", f"""
{sleeve(0.30, 40, M, S, cuff=S)}
<path fill="{M}" d="{tee}"/>
<path fill="{S}" d="M145 494 C180 501 220 501 255 494 L261 509 L139 509 Z"/>
<path fill="{S}" opacity="0.6" d="M151 432 C160 446 160 466 153 484 C149 470 149 450 151 432 Z M249 432 C240 446 240 466 247 484 C251 470 251 450 249 432 Z"/>
<path fill="none" stroke="{S}" stroke-width="5" stroke-linecap="round" d="M170 333 Q200 356 230 333"/>
<path fill="{A}" d="M188 392 C188 382 200 380 200 390 C200 380 212 382 212 392 C212 402 200 408 200 412 C200 408 188 402 188 392 Z"/>""")
    write("tops/tshirt_stripe.svg", f"""
{sleeve(0.30, 40, M, S, cuff=A)}
<path fill="{M}" d="{tee}"/>
<clipPath id="tee"><path d="{tee}"/></clipPath>
<g clip-path="url(#tee)" fill="{A}"><rect x="100" y="372" width="200" height="12"/><rect x="100" y="402" width="200" height="12"/><rect x="100" y="432" width="200" height="12"/><rect x="100" y="462" width="200" height="12"/><rect x="100" y="492" width="200" height="12"/></g>
<path fill="{S}" opacity="0.5" d="M151 432 C160 446 160 466 153 484 C149 470 149 450 151 432 Z M249 432 C240 446 240 466 247 484 C251 470 251 450 249 432 Z"/>
<path fill="none" stroke="{S}" stroke-width="5" stroke-linecap="round" d="M170 333 Q200 356 230 333"/>""")
    write("tops/tank.svg", f"""
<path fill="{M}" d="{torso(3, 506, neck_w=34, neck_depth=26)}"/>
<path fill="{S}" d="M145 494 C180 501 220 501 255 494 L261 509 L139 509 Z"/>
<path fill="none" stroke="{A}" stroke-width="6" stroke-linecap="round" d="M168 334 Q200 366 232 334"/>
<path fill="{S}" opacity="0.5" d="M151 432 C160 446 160 466 153 484 C149 470 149 450 151 432 Z M249 432 C240 446 240 466 247 484 C251 470 251 450 249 432 Z"/>
<g fill="{A}"><circle cx="184" cy="430" r="5"/><circle cx="216" cy="430" r="5"/><circle cx="200" cy="452" r="5"/></g>""")
    write("tops/polo.svg", f"""
{sleeve(0.32, 40, M, S, cuff=A)}
<path fill="{M}" d="{tee}"/>
<path fill="{S}" d="M145 494 C180 501 220 501 255 494 L261 509 L139 509 Z"/>
<path fill="{A}" d="M172 330 L200 350 L186 366 Z M228 330 L200 350 L214 366 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" d="M200 350 L200 396"/>
<circle fill="{S}" cx="200" cy="372" r="3"/><circle fill="{S}" cx="200" cy="388" r="3"/>""")


def shirts():
    shirt = torso(8, 512, neck_w=26, neck_depth=12)
    write("tops/blouse.svg", f"""
{sleeve(0.90, 44, M, S, cuff=S, puff=6)}
<path fill="{M}" d="{shirt}"/>
<path fill="{S}" d="M140 500 C180 508 220 508 260 500 L266 520 L134 520 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" stroke-linecap="round" d="M200 360 L200 500 M156 440 C164 460 162 480 156 496 M244 440 C236 460 238 480 244 496"/>
<circle fill="{S}" cx="200" cy="410" r="4"/><circle fill="{S}" cx="200" cy="446" r="4"/><circle fill="{S}" cx="200" cy="482" r="4"/>
<path fill="{M}" stroke="{S}" stroke-width="3" d="M168 326 C158 344 162 366 182 368 C192 368 198 356 200 346 C202 356 208 368 218 368 C238 366 242 344 232 326 C220 336 180 336 168 326 Z"/>
<path fill="{A}" d="M200 352 L178 340 C172 338 170 360 178 362 Z M200 352 L222 340 C228 338 230 360 222 362 Z"/>
<circle fill="{A}" cx="200" cy="352" r="7"/>""")
    write("tops/hoodie.svg", f"""
{sleeve(0.90, 46, M, S, cuff=S)}
<path fill="{M}" d="{torso(8, 516, neck_w=24, neck_depth=10)}"/>
<path fill="{S}" d="M139 502 C180 510 220 510 261 502 L266 524 L134 524 Z"/>
<path fill="{S}" d="M160 452 L240 452 L252 496 L148 496 Z"/>
<path fill="{M}" d="M166 458 L234 458 L242 490 L158 490 Z"/>
<path fill="{S}" d="M146 322 C142 356 168 378 200 378 C232 378 258 356 254 322 C236 340 164 340 146 322 Z"/>
<path fill="{M}" d="M154 324 C156 350 176 364 200 364 C224 364 244 350 246 324 C228 338 172 338 154 324 Z"/>
<g fill="none" stroke="{A}" stroke-width="4" stroke-linecap="round"><path d="M186 364 L184 410"/><path d="M214 364 L216 410"/></g>
<circle fill="{A}" cx="184" cy="414" r="5"/><circle fill="{A}" cx="216" cy="414" r="5"/>""")
    write("tops/sweater.svg", f"""
{sleeve(0.90, 46, M, S, cuff=S)}
<path fill="{M}" d="{torso(8, 516, neck_w=24, neck_depth=10)}"/>
<path fill="{S}" d="M139 500 C180 508 220 508 261 500 L266 524 L134 524 Z"/>
<path fill="none" stroke="{S}" stroke-width="8" stroke-linecap="round" d="M176 328 Q200 348 224 328"/>
<g fill="none" stroke="{A}" stroke-width="5" stroke-linecap="round" stroke-linejoin="round">
<path d="M150 420 L166 436 L182 420 L200 436 L218 420 L234 436 L250 420"/>
<path d="M150 448 L166 464 L182 448 L200 464 L218 448 L234 464 L250 448"/></g>
<g fill="{A}"><circle cx="174" cy="390" r="5"/><circle cx="226" cy="390" r="5"/><circle cx="200" cy="484" r="5"/></g>""")


def jackets():
    jacket = torso(13, 530, hem_half=64, neck_w=22, neck_depth=8)
    write("tops/jacket_denim.svg", f"""
{sleeve(0.91, 52, M, S, cuff=S)}
<path fill="{M}" d="{jacket}"/>
<path fill="{S}" d="M131 510 C180 520 220 520 269 510 L277 544 L123 544 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" d="M200 330 L200 540"/>
<path fill="none" stroke="{A}" stroke-width="2.5" stroke-dasharray="5 4" d="M150 400 L186 400 L186 430 L150 430 Z M250 400 L214 400 L214 430 L250 430 Z"/>
<path fill="{S}" d="M170 322 L200 346 L178 372 L160 340 Z M230 322 L200 346 L222 372 L240 340 Z"/>
<g fill="{A}"><circle cx="192" cy="380" r="4"/><circle cx="192" cy="430" r="4"/><circle cx="192" cy="480" r="4"/></g>""")
    write("tops/cardigan.svg", f"""
{sleeve(0.91, 52, M, S, cuff=S)}
<path fill="{M}" d="{jacket}"/>
<path fill="{S}" d="M131 512 C180 522 220 522 269 512 L277 544 L123 544 Z"/>
<path fill="{S}" d="M194 330 L206 330 L206 540 L194 540 Z"/>
<g fill="{A}"><circle cx="200" cy="372" r="6"/><circle cx="200" cy="414" r="6"/><circle cx="200" cy="456" r="6"/><circle cx="200" cy="498" r="6"/></g>
<path fill="none" stroke="{S}" stroke-width="3" opacity="0.7" d="M150 440 C156 470 154 500 150 520 M250 440 C244 470 246 500 250 520"/>""")
    write("tops/blazer.svg", f"""
{sleeve(0.91, 52, M, S, cuff=A)}
<path fill="{M}" d="{jacket}"/>
<path fill="{S}" d="M166 320 L200 392 L176 430 L152 352 Z M234 320 L200 392 L224 430 L248 352 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" d="M200 392 L200 540"/>
<circle fill="{A}" cx="200" cy="450" r="6"/><circle fill="{A}" cx="200" cy="490" r="6"/>
<path fill="{S}" d="M150 470 L180 470 L180 478 L150 478 Z M220 470 L250 470 L250 478 L220 478 Z"/>""")


def coats():
    coat = torso(18, 640, hem_half=96, neck_w=20, neck_depth=6)
    write("tops/coat_trench.svg", f"""
{sleeve(0.92, 58, M, S, cuff=S)}
<path fill="{M}" d="{coat}"/>
<path fill="{S}" d="M118 470 L282 470 L282 486 L118 486 Z"/>
<path fill="{A}" d="M188 466 L212 466 L212 490 L188 490 Z"/>
<path fill="{S}" d="M164 316 L200 360 L170 398 L146 340 Z M236 316 L200 360 L230 398 L254 340 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" d="M200 360 L200 650 M150 520 C140 570 128 610 120 640 M250 520 C260 570 272 610 280 640"/>
<g fill="{S}"><circle cx="184" cy="410" r="5"/><circle cx="216" cy="410" r="5"/><circle cx="184" cy="440" r="5"/><circle cx="216" cy="440" r="5"/></g>""")
    write("tops/coat_puffer.svg", f"""
{sleeve(0.92, 60, M, S, cuff=S)}
<path fill="{M}" d="{torso(18, 560, hem_half=72, neck_w=20, neck_depth=4)}"/>
<g fill="none" stroke="{S}" stroke-width="4" stroke-linecap="round"><path d="M124 400 Q200 414 276 400"/><path d="M122 448 Q200 462 278 448"/><path d="M124 500 Q200 514 276 500"/>
<path d="M112 420 L128 424 M288 420 L272 424"/></g>
<path fill="{S}" d="M194 318 L206 318 L206 576 L194 576 Z"/>
<path fill="{A}" d="M166 310 C170 296 230 296 234 310 L236 336 C220 344 180 344 164 336 Z"/>""")
    write("tops/cape.svg", f"""
<path fill="{M}" d="M160 316 C120 330 96 380 80 470 C70 530 66 580 64 620 C140 640 260 640 336 620 C334 580 330 530 320 470 C304 380 280 330 240 316 C226 326 174 326 160 316 Z"/>
<path fill="{S}" d="M64 620 C140 640 260 640 336 620 L334 600 C260 618 140 618 66 600 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" d="M120 400 C106 470 100 540 98 610 M280 400 C294 470 300 540 302 610 M160 360 C150 440 148 540 150 626 M240 360 C250 440 252 540 250 626"/>
<path fill="{A}" d="M164 308 C180 330 220 330 236 308 L240 330 C220 352 180 352 160 330 Z"/>
<circle fill="#FFD75E" cx="200" cy="338" r="9"/>""")


def dresses():
    write("dress/dress.svg", f"""
{sleeve(0.22, 46, M, S, cuff=A, puff=6)}
<path fill="{M}" d="{torso(6, 452, neck_w=30, neck_depth=16)}"/>
<path fill="{M}" d="{skirt(10, 620, 100, waist=440)}"/>
<g fill="{S}"><path d="M170 466 L136 624 L154 628 Z"/><path d="M200 466 L190 632 L210 632 Z"/><path d="M230 466 L246 628 L264 624 Z"/></g>
<path fill="none" stroke="{A}" stroke-width="6" stroke-linecap="round" d="M112 604 Q124 616 136 608 Q148 620 162 612 Q176 622 190 614 Q200 622 210 614 Q224 622 238 612 Q252 620 264 608 Q276 616 288 604"/>
<path fill="{A}" d="M142 440 L258 440 L260 462 L140 462 Z"/>
<path fill="{A}" d="M200 451 L178 437 C170 433 168 467 178 465 Z M200 451 L222 437 C230 433 232 467 222 465 Z"/>
<circle fill="{S}" cx="200" cy="451" r="7"/>
<path fill="none" stroke="{A}" stroke-width="5" stroke-linecap="round" d="M170 333 Q200 354 230 333"/>
<g fill="{A}" opacity="0.9"><circle cx="150" cy="560" r="5"/><circle cx="200" cy="540" r="5"/><circle cx="250" cy="560" r="5"/><circle cx="175" cy="596" r="4"/><circle cx="226" cy="596" r="4"/><circle cx="200" cy="392" r="5"/></g>""")
    write("dress/sundress.svg", f"""
<path fill="{M}" d="{torso(6, 452, neck_w=38, neck_depth=30)}"/>
<path fill="{M}" d="{skirt(10, 600, 92, waist=440)}"/>
<path fill="none" stroke="{M}" stroke-width="8" stroke-linecap="round" d="M166 340 L170 318 M234 340 L230 318"/>
<path fill="{S}" d="M140 440 L260 440 L261 456 L139 456 Z"/>
<g fill="{A}"><circle cx="160" cy="500" r="8"/><circle cx="214" cy="520" r="8"/><circle cx="250" cy="566" r="8"/><circle cx="136" cy="572" r="8"/><circle cx="190" cy="580" r="8"/><circle cx="186" cy="404" r="7"/><circle cx="226" cy="420" r="7"/></g>
<path fill="none" stroke="{S}" stroke-width="4" d="M114 590 C170 604 230 604 286 590"/>""")
    write("dress/gown.svg", f"""
{sleeve(0.9, 46, M, S, cuff=A)}
<path fill="{M}" d="{torso(8, 452, neck_w=30, neck_depth=14)}"/>
<path fill="{M}" d="{skirt(12, 760, 132, waist=440)}"/>
<g fill="{S}"><path d="M176 470 L112 760 L138 766 Z"/><path d="M200 470 L186 772 L214 772 Z"/><path d="M224 470 L262 766 L288 760 Z"/></g>
<path fill="{A}" d="M138 436 L262 436 L263 460 L137 460 Z"/>
<g fill="#FFFFFF" opacity="0.85"><circle cx="160" cy="640" r="4"/><circle cx="240" cy="600" r="4"/><circle cx="200" cy="700" r="4"/><circle cx="130" cy="720" r="3"/><circle cx="270" cy="710" r="3"/><circle cx="200" cy="396" r="4"/></g>""")
    write("dress/jumpsuit.svg", f"""
{sleeve(0.30, 42, M, S, cuff=S)}
<path fill="{M}" d="{torso(6, 470, neck_w=28, neck_depth=16)}"/>
<path fill="{M}" d="{legs(7, 440, 736, flare=10)}"/>
<path fill="{A}" d="M141 446 L259 446 L260 466 L140 466 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" d="M200 350 L200 446 M176 620 C172 660 172 700 174 730 M224 620 C228 660 228 700 226 730"/>
<path fill="{S}" d="M152 716 L198 716 L198 738 L150 738 Z M202 716 L248 716 L250 738 L202 738 Z"/>
<path fill="{S}" d="M160 380 L188 380 L188 404 L160 404 Z"/>""")


def bottoms():
    write("bottoms/jeans.svg", f"""
<path fill="{M}" d="{legs(4, 444, 742)}"/>
<path fill="{S}" d="M145.5 444 L254.5 444 L255 460 L145 460 Z"/>
<path fill="{S}" d="M156 724 L195 724 L194 744 L155 744 Z M205 724 L244 724 L245 744 L206 744 Z"/>
<g fill="none" stroke="{S}" stroke-width="3" stroke-linecap="round"><path d="M200 460 L200 540"/><path d="M151 470 C164 478 172 476 178 462"/><path d="M249 470 C236 478 228 476 222 462"/><path d="M176 600 C172 640 172 680 174 716"/><path d="M224 600 C228 640 228 680 226 716"/></g>
<path fill="none" stroke="#F2C46B" stroke-width="2" stroke-dasharray="5 4" d="M146 464 L254 464"/>
<circle fill="#F2C46B" cx="200" cy="452" r="4"/>""")
    write("bottoms/trousers_wide.svg", f"""
<path fill="{M}" d="{legs(5, 444, 744, flare=16)}"/>
<path fill="{S}" d="M144.5 444 L255.5 444 L256 462 L144 462 Z"/>
<g fill="none" stroke="{S}" stroke-width="3" stroke-linecap="round"><path d="M172 470 C170 560 166 650 160 740"/><path d="M228 470 C230 560 234 650 240 740"/></g>
<circle fill="{A}" cx="200" cy="453" r="5"/>""")
    write("bottoms/leggings.svg", f"""
<path fill="{M}" d="{legs(2.5, 446, 730)}"/>
<path fill="{S}" d="M147 446 L253 446 L253 458 L147 458 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" opacity="0.7" d="M150 520 C152 600 158 660 162 726 M250 520 C248 600 242 660 238 726"/>""")
    write("bottoms/shorts.svg", f"""
<path fill="{M}" d="{legs(5, 444, 580, flare=0)}"/>
<path fill="{S}" d="M145 444 L255 444 L256 460 L144 460 Z"/>
<path fill="{S}" d="M137 566 L199 570 L199 584 L137 580 Z M263 566 L201 570 L201 584 L263 580 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" d="M200 460 L200 540"/>""")
    for name, hem, hw in (("skirt_pleated", 592, 92), ("skirt_frill", 578, 84), ("skirt_long", 700, 96), ("skirt_tutu", 566, 110)):
        s = skirt(8, hem, hw)
        extra = {
            "skirt_pleated": f'<g fill="{S}"><path d="M168 462 L140 {hem + 2} L158 {hem + 4} Z"/><path d="M190 462 L180 {hem + 6} L196 {hem + 6} Z"/><path d="M212 462 L220 {hem + 6} L236 {hem + 5} Z"/><path d="M234 462 L260 {hem + 3} L276 {hem + 1} Z"/></g>'
                             f'<path fill="none" stroke="{A}" stroke-width="4" opacity="0.9" d="M{200 - hw + 6} {hem - 10} Q200 {hem + 6} {200 + hw - 6} {hem - 10}"/>',
            "skirt_frill": f'<path fill="{A}" d="M{200 - hw - 4} {hem - 22} Q{200 - hw / 2} {hem - 6} 200 {hem - 10} Q{200 + hw / 2} {hem - 6} {200 + hw + 4} {hem - 22} L{200 + hw + 2} {hem - 4} Q200 {hem + 16} {200 - hw - 2} {hem - 4} Z"/>'
                           f'<g fill="{A}"><circle cx="172" cy="520" r="5"/><circle cx="228" cy="520" r="5"/><circle cx="200" cy="540" r="5"/></g>',
            "skirt_long": f'<path fill="none" stroke="{S}" stroke-width="3" d="M180 470 C176 560 170 630 164 {hem} M220 470 C224 560 230 630 236 {hem}"/>'
                          f'<path fill="{A}" d="M{200 - hw + 6} {hem - 20} Q200 {hem - 6} {200 + hw - 6} {hem - 20} L{200 + hw - 2} {hem - 8} Q200 {hem + 8} {200 - hw + 2} {hem - 8} Z"/>',
            "skirt_tutu": f'<g fill="{A}" opacity="0.55"><path d="{skirt(10, hem + 6, hw + 8)}"/></g>'
                          f'<g fill="#FFFFFF" opacity="0.8"><circle cx="150" cy="540" r="4"/><circle cx="250" cy="530" r="4"/><circle cx="200" cy="556" r="4"/></g>',
        }[name]
        under = "" if name != "skirt_tutu" else extra
        over = extra if name != "skirt_tutu" else ""
        write(f"bottoms/{name}.svg", f"""
{under}
<path fill="{M}" d="{s}"/>
<path fill="{S}" d="M144 444 L256 444 L257 462 L143 462 Z"/>
{over}""")


def legwear():
    for name, top in (("socks_ankle", 712), ("socks_knee", 612)):
        leg = one_leg(2, top, 748)
        write(f"legs/{name}.svg", mirror(f"""<path fill="{M}" d="{leg}"/>
<path fill="{M}" stroke="{M}" stroke-width="4" stroke-linejoin="round" d="{FOOT}"/>
<path fill="{S}" d="{one_leg(2.5, top, top + 10)}"/>
<path fill="{A}" d="{one_leg(2.2, top + 22, top + 30)}"/>"""))
    write("legs/socks_stripe.svg", mirror(f"""<path fill="{M}" d="{one_leg(2, 640, 748)}"/>
<path fill="{M}" stroke="{M}" stroke-width="4" stroke-linejoin="round" d="{FOOT}"/>
<g fill="{A}"><path d="{one_leg(2.2, 650, 662)}"/><path d="{one_leg(2.2, 676, 688)}"/><path d="{one_leg(2.2, 702, 714)}"/><path d="{one_leg(2.2, 728, 740)}"/></g>"""))
    write("legs/tights.svg", f"""
<path fill="{M}" d="{legs(1.2, 470, 748)}"/>
{mirror(f'<path fill="{M}" stroke="{M}" stroke-width="2.4" stroke-linejoin="round" d="{FOOT}"/>')}
<path fill="{S}" opacity="0.6" d="M150 560 C152 620 158 680 162 744 L168 744 C164 680 158 620 156 560 Z M250 560 C248 620 242 680 238 744 L232 744 C236 680 242 620 244 560 Z"/>""")
    write("legs/tights_dots.svg", f"""
<path fill="{M}" d="{legs(1.2, 470, 748)}"/>
{mirror(f'<path fill="{M}" stroke="{M}" stroke-width="2.4" stroke-linejoin="round" d="{FOOT}"/>')}
<g fill="{A}">{"".join(f'<circle cx="{x}" cy="{y}" r="3.5"/>' for y in range(580, 740, 26) for x in (160 + (y % 52 == 0) * 10, 180 + (y % 52 == 0) * 6, 220 - (y % 52 == 0) * 6, 240 - (y % 52 == 0) * 10))}</g>""")
    write("legs/legwarmers.svg", mirror(f"""<path fill="{M}" d="{one_leg(3, 640, 736)}"/>
<g fill="none" stroke="{S}" stroke-width="3">{"".join(f'<path d="M{150 + (y - 640) / 10} {y} L{192 - (y - 640) / 40} {y + 2}"/>' for y in range(650, 736, 14))}</g>"""))


def shoes():
    write("shoes/sneakers.svg", mirror(f"""<path fill="{M}" d="M150 742 C158 730 190 730 198 742 C204 756 204 768 200 774 C188 782 152 782 144 776 C138 768 142 754 150 742 Z"/>
<path fill="#FFFFFF" d="M142 768 C152 778 190 778 201 768 L202 778 C190 786 152 786 142 778 Z"/>
<path fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" d="M160 744 L186 740 M158 752 L188 748"/>
<path fill="{S}" d="M150 742 C158 730 190 730 198 742 L196 736 C188 726 160 726 152 736 Z"/>"""))
    write("shoes/maryjanes.svg", mirror(f"""<path fill="{M}" d="M150 746 C158 738 188 738 196 746 C202 758 202 770 198 774 C188 780 156 780 146 775 C140 768 144 756 150 746 Z"/>
<path fill="none" stroke="{M}" stroke-width="6" stroke-linecap="round" d="M156 744 L194 738"/>
<path fill="{S}" d="M146 770 C156 776 188 776 199 770 L198 776 C188 781 156 781 146 777 Z"/>
<ellipse fill="#FFFFFF" opacity="0.5" cx="186" cy="756" rx="6" ry="3"/>"""))
    write("shoes/boots.svg", mirror(f"""<path fill="{M}" d="M148 640 L201 640 L200 742 C204 752 206 762 204 770 L142 772 C136 764 144 750 150 742 Z"/>
<path fill="{S}" d="M140 766 L205 766 C206 774 202 780 196 780 L146 780 C140 780 138 774 140 766 Z"/>
<path fill="{A}" d="M144 626 C156 616 194 616 204 626 C208 636 206 648 202 652 C190 660 160 660 148 652 C140 646 140 636 144 626 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" stroke-linecap="round" d="M186 666 L186 736"/>"""))
    write("shoes/sandals.svg", mirror(f"""<path fill="{S}" d="M144 768 C152 778 192 778 202 768 L202 778 C190 784 152 784 144 778 Z"/>
<path fill="none" stroke="{M}" stroke-width="7" stroke-linecap="round" d="M152 752 L196 748 M158 764 L170 740 M188 740 L194 764"/>
<circle fill="{A}" cx="174" cy="746" r="6"/>"""))
    write("shoes/heels.svg", mirror(f"""<path fill="{M}" d="M152 744 C160 734 190 734 198 744 C204 756 202 766 196 770 L150 768 C142 764 146 752 152 744 Z"/>
<path fill="{S}" d="M148 764 L160 766 L158 790 L152 790 Z"/>
<path fill="{S}" d="M150 766 C160 772 190 772 198 766 L196 772 C188 776 160 776 150 772 Z"/>
<path fill="{A}" d="M184 742 L176 734 C172 732 170 748 176 748 Z M184 742 L192 734 C196 732 198 748 192 748 Z"/>"""))
    write("shoes/slippers.svg", mirror(f"""<path fill="{M}" d="M144 750 C150 730 196 730 202 750 C206 764 204 776 196 780 C182 786 158 786 148 780 C140 774 140 762 144 750 Z"/>
<circle fill="#FFFFFF" cx="162" cy="744" r="7"/><circle fill="#FFFFFF" cx="184" cy="744" r="7"/>
<circle fill="#3B2A35" cx="162" cy="745" r="3"/><circle fill="#3B2A35" cx="184" cy="745" r="3"/>
<ellipse fill="{A}" cx="173" cy="760" rx="6" ry="4"/>
<path fill="{S}" d="M146 776 C160 784 188 784 200 776 L198 782 C186 788 160 788 148 782 Z"/>"""))


def waist_and_neck():
    write("belts/belt_plain.svg", f"""
<path fill="{M}" d="M144 452 C180 458 220 458 256 452 L257 468 C220 474 180 474 143 468 Z"/>
<rect fill="none" stroke="{A}" stroke-width="4" x="188" y="452" width="24" height="20" rx="3"/>
<path fill="{S}" d="M143 466 C180 472 220 472 257 466 L257 468 C220 474 180 474 143 468 Z"/>""")
    write("belts/belt_bow.svg", f"""
<path fill="{M}" d="M144 450 C180 456 220 456 256 450 L257 470 C220 476 180 476 143 470 Z"/>
<path fill="{M}" d="M200 461 L174 444 C164 440 162 484 174 480 Z M200 461 L226 444 C236 440 238 484 226 480 Z"/>
<path fill="{S}" d="M196 461 L186 504 L196 500 L200 466 Z M204 461 L214 504 L204 500 L200 466 Z"/>
<circle fill="{A}" cx="200" cy="461" r="8"/>""")
    write("belts/belt_chain.svg", f"""
<g fill="none" stroke="{M}" stroke-width="4">{"".join(f'<ellipse cx="{x}" cy="{462 + abs(x - 200) * -0.02}" rx="7" ry="4"/>' for x in range(148, 256, 12))}</g>
<circle fill="{A}" cx="200" cy="470" r="6"/>""")
    write("neck/scarf.svg", f"""
<path fill="{M}" d="M158 318 C170 344 230 344 242 318 C256 330 258 352 246 364 C220 380 180 380 154 364 C142 352 144 330 158 318 Z"/>
<path fill="{M}" d="M214 356 L240 356 L246 470 L220 476 Z"/>
<path fill="{S}" d="M220 456 L246 452 L248 476 L222 480 Z"/>
<g fill="none" stroke="{S}" stroke-width="3" opacity="0.8"><path d="M166 346 C190 358 214 358 236 346"/><path d="M226 380 L230 450"/></g>
<g fill="{A}"><rect x="222" y="476" width="4" height="14"/><rect x="230" y="476" width="4" height="14"/><rect x="238" y="476" width="4" height="14"/></g>""")
    write("neck/scarf_bandana.svg", f"""
<path fill="{M}" d="M170 326 C180 338 220 338 230 326 L236 344 L200 392 L164 344 Z"/>
<path fill="{S}" d="M166 336 C180 348 220 348 234 336 L236 344 C220 356 180 356 164 344 Z"/>
<g fill="{A}"><circle cx="200" cy="360" r="4"/><circle cx="188" cy="350" r="3"/><circle cx="212" cy="350" r="3"/><circle cx="200" cy="376" r="3"/></g>""")


if __name__ == "__main__":
    body()
    underwear()
    tops()
    shirts()
    jackets()
    coats()
    dresses()
    bottoms()
    legwear()
    shoes()
    waist_and_neck()
    print("clothes written")
