#!/usr/bin/env python3
"""Writes the face parts, hair, hats, glasses and accessories on the body template (400x800). Hats cover the
crown of every hairstyle: no hair rises above y=46 or spreads past x=62..338 in front between y=106 and 148."""
from kit import mirror, write

M, S, A = "{{main}}", "{{mainShade}}", "{{accent}}"
H, HS = "{{hair}}", "{{hairShade}}"
SHINE = '<path fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.28" d="M126 92 Q200 62 274 92"/>'


def face():
    lash = {
        "eyes_lash_round": '<path fill="none" stroke="#3B2A35" stroke-width="7" stroke-linecap="round" d="M120 196 C126 176 174 176 180 196"/><circle fill="#3B2A35" cx="122" cy="194" r="4"/>',
        "eyes_lash_sleepy": '<path fill="#F0B9A0" opacity="0.9" d="M118 200 C122 184 178 184 182 200 L182 206 C170 200 130 200 118 206 Z"/><path fill="none" stroke="#3B2A35" stroke-width="7" stroke-linecap="round" d="M118 204 C134 198 166 198 182 204"/>',
        "eyes_lash_sharp": '<path fill="#3B2A35" d="M116 198 C124 180 172 176 184 190 L196 184 L186 198 C168 188 132 190 120 202 Z"/>',
        "eyes_lash_wink": None,
    }
    for name, m in lash.items():
        if m is None:
            continue
        write(f"face/{name}.svg", mirror(m))
    write("face/eyes_lash_wink.svg", '<path fill="none" stroke="#3B2A35" stroke-width="7" stroke-linecap="round" d="M120 196 C128 178 172 178 180 196 M122 194 L112 186"/>'
          '\n<path fill="none" stroke="#3B2A35" stroke-width="7" stroke-linecap="round" d="M222 214 Q250 196 278 214 M276 212 L288 206"/>')
    write("face/irises_heart.svg", mirror('<path fill="{{iris}}" d="M150 232 C124 214 124 192 138 190 C146 189 150 196 150 200 C150 196 154 189 162 190 C176 192 176 214 150 232 Z"/>'
                                          '<path fill="{{irisShade}}" d="M150 232 C136 222 130 214 130 206 C140 214 160 214 170 206 C170 214 164 222 150 232 Z"/><circle fill="#FFFFFF" cx="142" cy="200" r="4"/>'))
    write("face/brows_arched.svg", mirror('<path fill="{{brow}}" d="M118 170 C130 150 168 148 182 162 C168 158 134 160 122 174 Z"/>'))
    lips = {
        "lips_grin": '<path fill="#C04F6A" d="M178 262 C190 268 210 268 222 262 C220 282 180 282 178 262 Z"/><path fill="#FFFFFF" d="M182 264 C194 268 206 268 218 264 L217 270 C206 272 194 272 183 270 Z"/><path fill="#FF8FA3" d="M188 276 C196 272 204 272 212 276 C206 280 194 280 188 276 Z"/>',
        "lips_cat": '<path fill="none" stroke="#C04F6A" stroke-width="4" stroke-linecap="round" stroke-linejoin="round" d="M180 262 Q190 272 200 262 Q210 272 220 262"/>',
        "lips_gloss": '<path fill="#E8546E" d="M182 266 C192 258 200 262 200 262 C200 262 208 258 218 266 C210 278 190 278 182 266 Z"/><path fill="#B83A52" d="M182 266 C194 270 206 270 218 266 C208 274 192 274 182 266 Z"/><ellipse fill="#FFFFFF" opacity="0.7" cx="192" cy="266" rx="5" ry="2"/>',
    }
    for n, m in lips.items():
        write(f"face/{n}.svg", m)
    write("face/cheeks_rosy.svg", mirror('<ellipse fill="#FF8FA3" opacity="0.3" cx="128" cy="252" rx="26" ry="15"/><ellipse fill="#FF7F9A" opacity="0.25" cx="128" cy="252" rx="14" ry="8"/>'))
    write("face/cheeks_hearts.svg", mirror('<path fill="#FF7F9A" opacity="0.75" d="M128 264 C112 254 112 242 120 240 C124 239 128 242 128 246 C128 242 132 239 136 240 C144 242 144 254 128 264 Z"/>'))
    write("face/cheeks_lines.svg", mirror('<ellipse fill="#FF9FB0" opacity="0.3" cx="128" cy="254" rx="20" ry="10"/><g stroke="#E0607E" stroke-width="3" stroke-linecap="round" opacity="0.7"><path d="M114 256 L120 246"/><path d="M124 258 L130 248"/><path d="M134 258 L140 248"/></g>'))
    write("face/eyeshadow.svg", mirror(f'<path fill="{M}" opacity="0.75" d="M116 196 C120 170 180 168 184 194 C170 184 132 184 116 196 Z"/><path fill="{S}" opacity="0.6" d="M118 194 C130 182 170 182 182 192 C170 188 132 188 118 194 Z"/>'))
    parts = {
        "mole_cheek": '<circle fill="#6B4530" cx="268" cy="244" r="3.5"/>',
        "mole_lip": '<circle fill="#6B4530" cx="226" cy="278" r="3"/>',
        "freckles_nose": '<g fill="#C98B5A" opacity="0.7"><circle cx="180" cy="236" r="2.5"/><circle cx="188" cy="244" r="2.2"/><circle cx="176" cy="246" r="2"/><circle cx="220" cy="236" r="2.5"/><circle cx="212" cy="244" r="2.2"/><circle cx="224" cy="246" r="2"/></g>',
        "freckles_star": mirror('<g fill="#F2B84B"><path d="M132 240 L134 245 L139 245 L135 248 L137 253 L132 250 L127 253 L129 248 L125 245 L130 245 Z"/><path d="M146 252 L147.5 255.5 L151 255.5 L148 257.5 L149 261 L146 259 L143 261 L144 257.5 L141 255.5 L144.5 255.5 Z"/></g>'),
        "paint_heart": '<path fill="#FF5E92" d="M268 262 C250 250 250 236 259 234 C264 233 268 237 268 241 C268 237 272 233 277 234 C286 236 286 250 268 262 Z"/><path fill="#FFFFFF" opacity="0.5" d="M258 240 C260 237 263 237 264 240 Z"/>',
        "paint_rainbow": '<g fill="none" stroke-width="4" stroke-linecap="round"><path stroke="#FF6B6B" d="M116 260 Q130 240 146 260"/><path stroke="#FFC94B" d="M120 260 Q130 246 142 260"/><path stroke="#6CC07A" d="M124 260 Q130 252 138 260"/></g>',
        "glitter_gold": mirror('<g fill="#F7C94B"><circle cx="120" cy="226" r="2.5"/><circle cx="112" cy="236" r="2"/><circle cx="126" cy="238" r="1.8"/><path d="M108 222 L110 216 L112 222 L118 224 L112 226 L110 232 L108 226 L102 224 Z"/></g>'),
        "glitter_silver": mirror('<g fill="#E2E8F4" stroke="#A6AEBE" stroke-width="0.8"><circle cx="120" cy="226" r="2.5"/><circle cx="112" cy="236" r="2"/><circle cx="126" cy="238" r="1.8"/><path d="M108 222 L110 216 L112 222 L118 224 L112 226 L110 232 L108 226 L102 224 Z"/></g>'),
        "sticker_star": '<path fill="#FFD75E" stroke="#F2A541" stroke-width="2" d="M270 226 L275 238 L288 238 L278 246 L282 259 L270 251 L258 259 L262 246 L252 238 L265 238 Z"/>',
        "sticker_moon": '<path fill="#FFE9A0" stroke="#F2C46B" stroke-width="2" d="M134 228 C120 232 116 252 130 260 C120 262 108 252 110 240 C112 230 124 224 134 228 Z"/>',
        "blush_nose": '<ellipse fill="#FF8FA3" opacity="0.45" cx="200" cy="240" rx="14" ry="8"/>',
        "plaster": '<g transform="rotate(-20 268 250)"><rect fill="#FFD9B8" x="246" y="242" width="44" height="16" rx="7"/><rect fill="#F6C29A" x="262" y="242" width="12" height="16"/><g fill="#E8A87C"><circle cx="266" cy="247" r="1"/><circle cx="270" cy="253" r="1"/></g></g>',
        "sparkle_eye": mirror('<g fill="#FFFFFF" stroke="#A9D8F5" stroke-width="1.5"><path d="M104 190 L107 180 L110 190 L120 193 L110 196 L107 206 L104 196 L94 193 Z"/><path d="M112 212 L114 207 L116 212 L121 214 L116 216 L114 221 L112 216 L107 214 Z"/></g>'),
        "tear_gem": '<path fill="#7FD3F7" stroke="#3FA0D8" stroke-width="2" d="M256 244 C250 252 248 258 252 262 C256 266 262 262 262 256 C262 252 260 248 256 244 Z"/><circle fill="#FFFFFF" cx="254" cy="256" r="2"/>',
    }
    for n, m in parts.items():
        write(f"face/{n}.svg", m)


CROWN = "M76 236 C66 130 118 48 200 48 C282 48 334 130 324 236 L310 262 C308 210 302 170 292 136"
CROWN_END = "C100 170 94 210 90 262 Z"
ZIG = "Q286 146 278 138 Q270 120 262 104 Q256 124 246 138 Q236 116 224 100 Q218 122 206 140 Q196 118 186 100 Q176 124 160 140 Q156 120 150 104 Q140 126 124 138 Q118 134 110 132"
BLUNT = "L292 150 L108 150 L110 132"
SWEPT = "Q270 150 250 140 Q220 130 190 150 Q168 140 150 118 Q140 140 120 150 Q112 140 110 132"
CURLS = "Q300 160 282 150 Q276 170 258 150 Q244 168 230 148 Q214 166 200 148 Q186 166 170 148 Q156 168 142 150 Q124 170 118 150 Q100 160 110 132"


def lock(side_x, top, bottom, width, wave=0):
    x2 = side_x + width
    if wave:
        return (f'<path fill="{H}" d="M{side_x} {top} Q{side_x - wave} {(top + bottom) / 2} {side_x + 4} {bottom} Q{side_x + width / 2} {bottom + 14} {x2} {bottom - 6} '
                f'Q{x2 + wave} {(top + bottom) / 2} {x2} {top} Z"/>')
    return f'<path fill="{H}" d="M{side_x} {top} C{side_x - 10} {top + 70} {side_x - 6} {bottom - 60} {side_x + 6} {bottom} L{x2 + 2} {bottom - 10} C{x2} {bottom - 70} {x2} {top + 60} {x2 - 2} {top} Z"/>'


def front(fringe, locks="", extra=""):
    return f"""<path fill="{H}" d="{CROWN} {fringe} {CROWN_END}"/>
{locks}
<g fill="none" stroke="{HS}" stroke-width="4" stroke-linecap="round"><path d="M172 70 Q160 100 156 128"/><path d="M232 70 Q240 96 242 128"/></g>
{extra}
{SHINE}"""


def dome(bottom):
    return f'<path fill="{H}" d="M200 48 C296 48 344 110 344 200 C344 {bottom - 40} 340 {bottom - 10} 330 {bottom} L70 {bottom} C60 {bottom - 10} 56 {bottom - 40} 56 200 C56 110 104 48 200 48 Z"/>'


def hair():
    side_locks = mirror(lock(72, 190, 300, 34))
    write("hair/ponytail_back.svg", f"""{dome(270)}
<path fill="{H}" d="M300 90 C380 110 388 220 366 320 C352 390 356 460 330 520 C322 470 316 420 322 360 C330 280 330 200 290 130 Z"/>
<path fill="{HS}" d="M330 200 C346 260 344 330 336 400 C334 440 332 470 330 500 C340 440 356 380 356 320 C358 270 350 230 330 200 Z"/>
<circle fill="{HS}" cx="306" cy="104" r="16"/>""")
    write("hair/ponytail_front.svg", front(SWEPT, side_locks))
    write("hair/wavy_back.svg", f"""<path fill="{H}" d="M200 48 C292 48 346 104 348 196 C352 260 364 300 352 340 C370 380 346 420 362 460 C368 500 344 530 330 552 L70 552 C56 530 32 500 38 460 C54 420 30 380 48 340 C36 300 48 260 52 196 C54 104 108 48 200 48 Z"/>
<path fill="{HS}" d="M96 250 C110 330 104 420 122 540 L278 540 C296 420 290 330 304 250 Z"/>
<g fill="none" stroke="{HS}" stroke-width="5" stroke-linecap="round" opacity="0.8"><path d="M66 260 Q50 320 66 380 Q80 440 62 510"/><path d="M334 260 Q350 320 334 380 Q320 440 338 510"/></g>""")
    write("hair/wavy_front.svg", front(ZIG, mirror(lock(72, 190, 420, 36, wave=18))))
    write("hair/pixie_back.svg", dome(250) + f'\n<path fill="{HS}" d="M100 220 C104 236 106 244 110 250 L290 250 C294 244 296 236 300 220 Z"/>')
    write("hair/pixie_front.svg", front(SWEPT, mirror(f'<path fill="{H}" d="M76 180 C70 214 76 240 90 262 L98 250 C96 224 96 200 100 180 Z"/>')))
    write("hair/buns_back.svg", f"""{dome(280)}
{mirror(f'<circle fill="{H}" cx="66" cy="268" r="42"/><circle fill="{HS}" cx="66" cy="276" r="28" opacity="0.6"/><path fill="none" stroke="{HS}" stroke-width="4" d="M40 250 Q66 236 92 252"/>')}""")
    write("hair/buns_front.svg", front(ZIG, mirror(lock(72, 190, 290, 30))))
    write("hair/braids_back.svg", dome(300))
    braid = "".join(f'<ellipse fill="{H}" cx="{96 + i * 2}" cy="{300 + i * 34}" rx="20" ry="22"/><path fill="none" stroke="{HS}" stroke-width="3" d="M{80 + i * 2} {296 + i * 34} Q{96 + i * 2} {306 + i * 34} {112 + i * 2} {296 + i * 34}"/>' for i in range(6))
    write("hair/braids_front.svg", front(ZIG, mirror(lock(72, 190, 300, 34) + braid + f'<rect fill="#FF8FA8" x="92" y="{300 + 6 * 34 - 12}" width="24" height="12" rx="5"/>')))
    cloud = "".join(f'<circle fill="{H}" cx="{x}" cy="{y}" r="{r}"/>' for x, y, r in
                    ((200, 92, 60), (130, 110, 58), (270, 110, 58), (86, 170, 56), (314, 170, 56), (70, 240, 52), (330, 240, 52), (80, 310, 48), (320, 310, 48),
                     (110, 360, 40), (290, 360, 40)))
    write("hair/curly_back.svg", cloud + f'\n<path fill="{HS}" d="M110 230 C116 300 124 340 140 370 L260 370 C276 340 284 300 290 230 Z" opacity="0.7"/>')
    write("hair/curly_front.svg", front(CURLS, mirror(f'<circle fill="{H}" cx="84" cy="200" r="20"/><circle fill="{H}" cx="80" cy="236" r="18"/><circle fill="{H}" cx="84" cy="270" r="16"/>')))
    write("hair/side_back.svg", f'<path fill="{H}" d="M200 48 C292 48 346 104 348 196 C350 280 352 360 356 470 L44 470 C48 360 50 280 52 196 C54 104 108 48 200 48 Z"/>'
          f'\n<path fill="{HS}" d="M96 250 C110 330 120 400 130 470 L270 470 C280 400 290 330 304 250 Z"/>')
    write("hair/side_front.svg", front("Q300 140 282 124 Q240 110 200 150 Q170 176 140 176 Q120 170 112 150 L110 132",
                                       lock(70, 170, 470, 40, wave=10) + f'<path fill="{H}" d="M316 190 C330 240 326 290 318 330 L302 320 C306 270 304 230 300 200 Z"/>'))
    write("hair/hime_back.svg", f'<path fill="{H}" d="M200 48 C292 48 346 104 348 196 C350 300 352 420 356 560 L44 560 C48 420 50 300 52 196 C54 104 108 48 200 48 Z"/>'
          f'\n<path fill="{HS}" d="M96 250 C106 350 112 450 118 560 L282 560 C288 450 294 350 304 250 Z"/>'
          f'\n<path fill="{HS}" d="M44 548 L356 548 L356 560 L44 560 Z"/>')
    write("hair/hime_front.svg", front(BLUNT, mirror(f'<path fill="{H}" d="M72 180 C64 230 66 270 74 300 L112 300 C108 262 104 220 102 180 Z"/>')))


def hats():
    # The beanie brings no hair of its own: it sits on whatever hair is worn and covers its crown.
    write("hats/beanie.svg", f"""<path fill="{M}" d="M58 140 C52 46 122 18 200 18 C278 18 348 46 342 140 Z"/>
<g fill="none" stroke="{S}" stroke-width="4" stroke-linecap="round" opacity="0.7"><path d="M140 40 Q120 80 118 112"/><path d="M200 28 L200 112"/><path d="M260 40 Q280 80 282 112"/></g>
<rect fill="{S}" x="54" y="106" width="292" height="44" rx="20"/>
<g fill="none" stroke="{M}" stroke-width="5" stroke-linecap="round" opacity="0.8"><path d="M80 114 L80 142 M106 112 L106 144 M132 112 L132 144 M158 112 L158 144 M184 112 L184 144 M210 112 L210 144 M236 112 L236 144 M262 112 L262 144 M288 112 L288 144 M314 112 L314 142"/></g>
<circle fill="{A}" cx="200" cy="18" r="26"/>
<circle fill="#E8EEF8" opacity="0.6" cx="208" cy="24" r="14"/>""")
    write("hats/cap.svg", f"""<path fill="{M}" d="M56 140 C50 50 120 18 200 18 C280 18 350 50 344 140 Z"/>
<g fill="none" stroke="{S}" stroke-width="4" opacity="0.7"><path d="M200 24 L200 118"/><path d="M130 34 Q110 70 108 118"/><path d="M270 34 Q290 70 292 118"/></g>
<path fill="{S}" d="M50 120 C120 108 280 108 350 120 L350 152 L50 152 Z"/>
<path fill="{M}" d="M50 146 C110 144 190 146 230 150 C220 166 190 176 150 176 C100 176 60 170 30 160 C32 152 40 148 50 146 Z"/>
<path fill="none" stroke="{S}" stroke-width="3" opacity="0.6" d="M44 160 C90 168 160 170 214 160"/>
<circle fill="{S}" cx="200" cy="22" r="10"/>
<path fill="{A}" d="M170 64 L230 64 L230 96 L170 96 Z" opacity="0.9"/>""")
    write("hats/hood_back.svg", f'<path fill="{S}" d="M200 20 C310 20 372 100 372 220 C372 300 360 340 340 372 L60 372 C40 340 28 300 28 220 C28 100 90 20 200 20 Z"/>')
    write("hats/hood.svg", f"""<path fill="{M}" fill-rule="evenodd" d="M200 20 C312 20 368 100 368 210 C368 290 340 340 290 356 C250 366 150 366 110 356 C60 340 32 290 32 210 C32 100 88 20 200 20 Z M200 88 C268 88 304 130 306 200 C306 262 270 306 200 312 C130 306 94 262 94 200 C96 130 132 88 200 88 Z"/>
<path fill="none" stroke="{S}" stroke-width="10" d="M200 84 C272 84 310 128 312 200 C312 266 274 312 200 318 C126 312 88 266 88 200 C90 128 128 84 200 84 Z"/>
<g fill="none" stroke="{S}" stroke-width="4" opacity="0.6"><path d="M60 160 C50 220 60 290 90 330"/><path d="M340 160 C350 220 340 290 310 330"/></g>
<path fill="{A}" d="M44 66 L76 40 L88 86 Z M356 66 L324 40 L312 86 Z" opacity="0.9"/>""")
    write("hats/cat_ears.svg", f"""<path fill="none" stroke="{M}" stroke-width="12" stroke-linecap="round" d="M74 150 C80 60 140 36 200 36 C260 36 320 60 326 150"/>
{mirror(f'<path fill="{M}" d="M84 96 L74 10 L150 50 Z"/><path fill="#FFB3C8" d="M90 82 L84 30 L132 56 Z"/>')}""")
    write("hats/bunny_ears.svg", f"""<path fill="none" stroke="{S}" stroke-width="12" stroke-linecap="round" d="M74 150 C80 60 140 36 200 36 C260 36 320 60 326 150"/>
{mirror(f'<ellipse fill="{M}" cx="146" cy="-10" rx="26" ry="70" transform="rotate(-12 146 50)"/><ellipse fill="#FFB3C8" cx="146" cy="-4" rx="12" ry="50" transform="rotate(-12 146 50)"/>')}""")
    write("hats/crown.svg", f"""<path fill="{M}" d="M130 70 L146 30 L172 58 L200 14 L228 58 L254 30 L270 70 C240 80 160 80 130 70 Z"/>
<path fill="{S}" d="M128 66 C160 78 240 78 272 66 L274 80 C240 92 160 92 126 80 Z"/>
<circle fill="#FF7FA8" cx="200" cy="54" r="9"/><circle fill="#7FD3F7" cx="162" cy="62" r="6"/><circle fill="#7FD3F7" cx="238" cy="62" r="6"/>
<g fill="{A}"><circle cx="146" cy="30" r="5"/><circle cx="200" cy="14" r="5"/><circle cx="254" cy="30" r="5"/></g>""")
    write("hats/bow.svg", f"""<path fill="{M}" d="M250 70 L196 36 C178 26 174 110 196 104 Z M250 70 L304 36 C322 26 326 110 304 104 Z"/>
<path fill="{S}" d="M250 70 L200 60 C196 80 198 94 200 100 Z M250 70 L300 60 C304 80 302 94 300 100 Z" opacity="0.6"/>
<circle fill="{S}" cx="250" cy="70" r="14"/><circle fill="{A}" cx="246" cy="66" r="4" opacity="0.8"/>""")
    write("hats/witch.svg", f"""<ellipse fill="{S}" cx="200" cy="124" rx="190" ry="34"/>
<path fill="{M}" d="M54 132 C64 70 130 50 170 14 C186 2 228 -2 262 8 C236 16 226 34 240 56 C286 78 338 96 346 132 C280 150 120 150 54 132 Z"/>
<path fill="{A}" d="M62 112 C140 126 260 126 340 112 L342 130 C260 144 140 144 60 130 Z"/>
<path fill="{A}" d="M200 60 L205 74 L220 74 L208 83 L212 97 L200 89 L188 97 L192 83 L180 74 L195 74 Z"/>""")
    write("hats/sunhat_back.svg", '<ellipse fill="#E0BE78" cx="200" cy="108" rx="176" ry="36"/>')


def glasses():
    write("glasses/star.svg", mirror('<path fill="#FFD75E" fill-opacity="0.35" stroke="#F2A541" stroke-width="6" stroke-linejoin="round" d="M150 172 L160 196 L186 198 L166 214 L172 240 L150 226 L128 240 L134 214 L114 198 L140 196 Z"/>')
          + '\n<path fill="none" stroke="#F2A541" stroke-width="5" d="M184 204 Q200 196 216 204"/>')
    write("glasses/sun.svg", mirror('<path fill="#3A3344" d="M112 192 C112 184 188 184 188 192 C188 226 170 238 150 238 C130 238 112 226 112 192 Z"/><path fill="#FFFFFF" opacity="0.35" d="M124 198 L140 198 L128 222 Z"/>'
                                    '<path fill="none" stroke="#231E2C" stroke-width="5" d="M112 194 L86 190"/>') + '\n<path fill="none" stroke="#231E2C" stroke-width="5" d="M188 196 Q200 190 212 196"/>')
    write("glasses/cateye.svg", mirror('<path fill="#FFFFFF" fill-opacity="0.2" stroke="#E8546E" stroke-width="6" stroke-linejoin="round" d="M112 200 C110 184 150 182 186 192 C188 220 172 236 150 236 C128 236 114 222 112 200 Z"/><path fill="#E8546E" d="M112 200 L98 178 L124 188 Z"/>')
          + '\n<path fill="none" stroke="#E8546E" stroke-width="5" d="M186 198 Q200 192 214 198"/>')
    write("glasses/square.svg", mirror('<rect fill="#FFFFFF" fill-opacity="0.2" stroke="#3F5A8F" stroke-width="6" x="114" y="186" width="72" height="48" rx="10"/><path fill="none" stroke="#3F5A8F" stroke-width="5" d="M114 200 L86 194"/>')
          + '\n<path fill="none" stroke="#3F5A8F" stroke-width="5" d="M186 204 Q200 196 214 204"/>')


def acc():
    write("acc/necklace_pearl.svg", f'<g fill="{M}" stroke="#A6AEBE" stroke-width="1.5">' + "".join(
        f'<circle cx="{200 + 44 * __import__("math").sin(a / 10)}" cy="{346 + 30 * __import__("math").cos(a / 10)}" r="6"/>' for a in range(-14, 15, 2)) + "</g>")
    write("acc/necklace_heart.svg", f'<path fill="none" stroke="{M}" stroke-width="3" d="M164 340 Q200 390 236 340"/><path fill="{M}" stroke="{S}" stroke-width="2" d="M200 400 C182 388 182 372 192 370 C197 369 200 373 200 376 C200 373 203 369 208 370 C218 372 218 388 200 400 Z"/>')
    write("acc/necklace_star.svg", f'<path fill="none" stroke="{M}" stroke-width="3" d="M164 340 Q200 392 236 340"/><path fill="{M}" stroke="{S}" stroke-width="2" d="M200 372 L205 384 L218 384 L208 392 L212 405 L200 397 L188 405 L192 392 L182 384 L195 384 Z"/>')
    write("acc/choker.svg", f'<path fill="{M}" d="M180 318 C192 324 208 324 220 318 L221 332 C208 338 192 338 179 332 Z"/><circle fill="{A}" cx="200" cy="334" r="6"/>')
    write("acc/earrings_studs.svg", mirror(f'<circle fill="{M}" stroke="{S}" stroke-width="2" cx="84" cy="216" r="6"/>'))
    write("acc/earrings_hoops.svg", mirror(f'<circle fill="none" stroke="{M}" stroke-width="4" cx="84" cy="232" r="14"/>'))
    write("acc/earrings_stars.svg", mirror(f'<path fill="none" stroke="{S}" stroke-width="2" d="M84 216 L84 238"/><path fill="{M}" d="M84 234 L88 243 L98 243 L90 249 L93 259 L84 253 L75 259 L78 249 L70 243 L80 243 Z"/>'))
    write("acc/nose_ring.svg", f'<path fill="none" stroke="{M}" stroke-width="3" d="M208 242 C214 246 212 254 206 254"/>')
    write("acc/nose_stud.svg", f'<circle fill="{M}" stroke="{S}" stroke-width="1.5" cx="208" cy="242" r="3.5"/>')
    for side, x in (("l", 110), ("r", 290)):
        write(f"acc/ring_gold_{side}.svg", f'<rect fill="{M}" stroke="{S}" stroke-width="1.5" x="{x - 9}" y="556" width="18" height="6" rx="3"/>')
        write(f"acc/ring_gem_{side}.svg", f'<rect fill="#F7C94B" x="{x - 9}" y="556" width="18" height="6" rx="3"/><path fill="{M}" stroke="{S}" stroke-width="1.5" d="M{x} 548 L{x + 7} 554 L{x} 562 L{x - 7} 554 Z"/>')
        write(f"acc/ring_heart_{side}.svg", f'<rect fill="#F7C94B" x="{x - 9}" y="556" width="18" height="6" rx="3"/><path fill="{M}" d="M{x} 562 C{x - 10} 555 {x - 10} 548 {x - 5} 547 C{x - 2} 547 {x} 549 {x} 551 C{x} 549 {x + 2} 547 {x + 5} 547 C{x + 10} 548 {x + 10} 555 {x} 562 Z"/>')
        write(f"acc/bracelet_beads_{side}.svg", "".join(f'<circle fill="{M if i % 2 else A}" stroke="{S}" stroke-width="1" cx="{x - 16 + i * 6.4}" cy="{524 + (i - 2.5) ** 2 * 0.4}" r="4"/>' for i in range(6)))
        write(f"acc/bracelet_bangle_{side}.svg", f'<path fill="{M}" stroke="{S}" stroke-width="1.5" d="M{x - 18} 518 C{x - 8} 524 {x + 8} 524 {x + 18} 518 L{x + 18} 528 C{x + 8} 534 {x - 8} 534 {x - 18} 528 Z"/>')
        write(f"acc/bracelet_watch_{side}.svg", f'<path fill="{M}" d="M{x - 17} 518 L{x + 17} 518 L{x + 17} 530 L{x - 17} 530 Z"/><circle fill="#FFFFFF" stroke="{S}" stroke-width="2" cx="{x}" cy="524" r="9"/><path stroke="{S}" stroke-width="1.5" d="M{x} 524 L{x} 518 M{x} 524 L{x + 4} 526"/>')
    write("acc/mittens.svg", mirror(f'<path fill="{M}" d="M90 528 C90 516 130 516 130 528 L132 560 C132 576 90 578 88 562 Z"/><ellipse fill="{M}" cx="130" cy="540" rx="8" ry="12"/><path fill="{S}" d="M90 522 L130 522 L131 534 L89 534 Z"/><circle fill="{A}" cx="110" cy="552" r="4"/>'))
    write("acc/gloves_lace.svg", mirror(f'<path fill="{M}" opacity="0.85" d="M92 524 C92 514 128 514 128 524 L128 560 C126 574 94 574 92 560 Z"/><g fill="none" stroke="{S}" stroke-width="1.5"><circle cx="104" cy="540" r="5"/><circle cx="116" cy="548" r="5"/><circle cx="108" cy="558" r="4"/></g><path fill="none" stroke="{S}" stroke-width="3" d="M92 522 Q110 528 128 522"/>'))
    write("acc/balloon_l.svg", f'<path fill="none" stroke="#8A7A90" stroke-width="2" d="M110 540 C100 480 80 420 70 360"/><ellipse fill="{M}" cx="70" cy="300" rx="44" ry="54"/><path fill="{S}" d="M66 352 L74 352 L70 362 Z"/><ellipse fill="#FFFFFF" opacity="0.5" cx="54" cy="280" rx="10" ry="16"/>')
    write("acc/flower_l.svg", f'<path fill="none" stroke="#5FB878" stroke-width="5" d="M110 560 C104 520 98 490 96 460"/><g fill="{M}"><circle cx="96" cy="440" r="12"/><circle cx="80" cy="452" r="12"/><circle cx="112" cy="452" r="12"/><circle cx="86" cy="470" r="12"/><circle cx="106" cy="470" r="12"/></g><circle fill="#FFD75E" cx="96" cy="458" r="9"/>')
    write("acc/handbag_l.svg", f'<path fill="none" stroke="{S}" stroke-width="5" d="M96 548 C96 520 124 520 124 548"/><path fill="{M}" d="M78 550 L142 550 L148 610 L72 610 Z"/><path fill="{S}" d="M72 600 L148 600 L148 610 L72 610 Z"/><circle fill="{A}" cx="110" cy="566" r="5"/>')
    write("acc/wand_l.svg", f'<path fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" d="M110 556 L82 440"/><path fill="none" stroke="{S}" stroke-width="2" d="M110 556 L82 440"/><path fill="#FFD75E" stroke="#F2A541" stroke-width="3" d="M80 400 L88 420 L110 420 L92 432 L98 454 L80 440 L62 454 L68 432 L50 420 L72 420 Z"/><g fill="{M}"><circle cx="50" cy="396" r="4"/><circle cx="110" cy="396" r="4"/></g>')
    write("acc/icecream_r.svg", f'<path fill="#F2C46B" d="M272 480 L308 480 L290 548 Z"/><path fill="none" stroke="#D9A447" stroke-width="2" d="M278 492 L302 506 M300 490 L282 510"/><circle fill="{M}" cx="290" cy="470" r="22"/><circle fill="#FFF4DC" cx="290" cy="440" r="18"/><circle fill="#E8546E" cx="292" cy="422" r="6"/>')
    write("acc/umbrella_r.svg", f'<path fill="none" stroke="#8A7A90" stroke-width="5" d="M290 550 L290 330"/><path fill="none" stroke="#8A7A90" stroke-width="5" stroke-linecap="round" d="M290 550 C290 566 306 566 306 552"/><path fill="{M}" d="M200 330 C200 260 380 260 380 330 Q357 318 335 330 Q312 318 290 330 Q268 318 245 330 Q222 318 200 330 Z"/><path fill="{S}" d="M290 268 C270 290 262 310 268 326 Q279 320 290 330 Z"/>')
    write("acc/phone_r.svg", f'<rect fill="{M}" x="276" y="508" width="30" height="52" rx="6" transform="rotate(10 290 534)"/><rect fill="#3A3344" x="280" y="514" width="22" height="38" rx="3" transform="rotate(10 290 534)"/><circle fill="{A}" cx="294" cy="524" r="4"/>')
    write("acc/bouquet_r.svg", f'<path fill="#5FB878" d="M276 500 L304 500 L296 560 L284 560 Z"/><g fill="{M}"><circle cx="272" cy="480" r="14"/><circle cx="300" cy="476" r="14"/><circle cx="286" cy="458" r="14"/></g><g fill="#FFF4DC"><circle cx="262" cy="462" r="8"/><circle cx="312" cy="460" r="8"/></g><path fill="{A}" d="M280 520 L300 520 L304 534 L276 534 Z"/>')
    write("acc/bird_shoulder.svg", f'<ellipse fill="{M}" cx="146" cy="328" rx="22" ry="18"/><circle fill="{M}" cx="130" cy="312" r="13"/><path fill="#F2A541" d="M118 312 L108 316 L118 318 Z"/><circle fill="#3B2A35" cx="128" cy="309" r="2.5"/><path fill="{S}" d="M148 322 C160 316 172 324 168 336 C160 334 152 332 148 322 Z"/><path fill="{S}" d="M164 336 L182 346 L166 344 Z"/>')
    write("acc/shoulder_pin.svg", f'<path fill="{M}" d="M146 352 L126 338 C118 334 116 368 126 366 Z M146 352 L166 338 C174 334 176 368 166 366 Z"/><circle fill="{S}" cx="146" cy="352" r="7"/>')
    write("acc/shoulder_bag.svg", f'<path fill="none" stroke="{S}" stroke-width="6" d="M244 336 C214 390 178 440 152 480"/><path fill="{M}" d="M124 470 L184 470 C190 470 192 474 192 480 L190 516 C190 522 186 524 180 524 L128 524 C122 524 118 522 118 516 L118 480 C118 474 120 470 124 470 Z"/><path fill="{S}" d="M118 470 L192 470 L192 488 C170 496 140 496 118 488 Z"/><circle fill="{A}" cx="155" cy="490" r="5"/>')
    write("acc/backpack.svg", f'<path fill="none" stroke="{S}" stroke-width="9" stroke-linecap="round" d="M246 338 C262 380 262 420 254 460"/><path fill="{M}" d="M262 360 C300 356 318 380 318 420 L318 470 C318 480 312 484 302 484 L270 484 C262 484 258 478 258 470 Z"/><path fill="{S}" d="M270 430 L310 430 L310 470 L270 470 Z"/>')
    write("acc/kitten_shoulder.svg", f'<ellipse fill="{M}" cx="262" cy="330" rx="26" ry="20"/><circle fill="{M}" cx="272" cy="306" r="18"/><path fill="{M}" d="M258 296 L262 276 L272 292 Z M282 292 L292 278 L290 300 Z"/><path fill="#FFB3C8" d="M262 292 L264 282 L269 291 Z"/><g fill="#3B2A35"><circle cx="266" cy="306" r="2.5"/><circle cx="280" cy="306" r="2.5"/></g><path fill="none" stroke="{S}" stroke-width="4" stroke-linecap="round" d="M240 336 C226 340 222 352 232 360"/><path fill="#FF8FA3" d="M271 312 L275 312 L273 315 Z"/>')
    write("acc/wings_fairy.svg", mirror(f'<path fill="{M}" opacity="0.8" d="M176 380 C120 280 40 260 30 330 C24 380 90 410 176 400 Z"/><path fill="{M}" opacity="0.8" d="M176 410 C110 420 60 470 80 510 C100 540 150 500 180 430 Z"/><path fill="none" stroke="{S}" stroke-width="3" d="M176 388 C130 340 80 320 50 330 M176 414 C140 440 110 470 96 500"/><circle fill="{A}" cx="70" cy="330" r="6"/>'))
    write("acc/wings_angel.svg", mirror(f'<path fill="{M}" stroke="{S}" stroke-width="3" d="M180 380 C130 300 60 280 30 300 C40 330 50 340 70 350 C50 360 44 370 60 384 C50 400 60 410 80 414 C80 430 100 440 120 432 C140 440 170 424 180 410 Z"/><path fill="none" stroke="{S}" stroke-width="2.5" d="M170 390 C130 360 90 350 60 350 M166 402 C130 390 100 386 70 386"/>'))


if __name__ == "__main__":
    face()
    hair()
    hats()
    glasses()
    acc()
    print("accessories written")
