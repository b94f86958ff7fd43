# Writes the salon's SVG pictures (tools, panels, palette, backdrop): python3 scripts/make_salon_art.py
import os
out = 'assets/salon'
C = dict(mint=('#9EE6C3','#6FC49E'), sky=('#8FB8FF','#5F8FDB'), coral=('#FF7E79','#D9534F'), butter=('#FFE66D','#D9B93F'),
         blush=('#FFB7C5','#E08A9C'), peach=('#FFC98B','#E0A05A'), lilac=('#C7A6FF','#9C7AD9'), berry=('#D46AA8','#A8447F'),
         aqua=('#7FD8F0','#4FB0CC'), cream=('#FFF6E9','#E6D3B8'))
COCOA = '#7A4E3A'
def write(name, w, h, body, note=''):
    with open(os.path.join(out, name), 'w') as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n')
        if note: f.write(f'  <!-- {note} -->\n')
        f.write('  <g stroke-linecap="round" stroke-linejoin="round">\n')
        for line in body.strip().split('\n'): f.write('    ' + line.strip() + '\n')
        f.write('  </g>\n</svg>\n')

def button(colour, icon, note):
    fill, line = C[colour]
    base = f'''<circle cx="60" cy="65" r="52" fill="{COCOA}" opacity="0.2"/>
<circle cx="60" cy="60" r="52" fill="{fill}" stroke="{line}" stroke-width="4.5"/>
<ellipse cx="44" cy="34" rx="22" ry="11" fill="#FFFFFF" opacity="0.35"/>
<path d="M22 78 Q60 112 98 78 Q88 104 60 108 Q32 104 22 78 Z" fill="{line}" opacity="0.22"/>'''
    return base + '\n' + icon.strip(), note

icons = {}
icons['tool_brush'] = button('mint', '''
<rect x="54" y="58" width="12" height="40" rx="6" fill="#C98A5B" stroke="#9A6340" stroke-width="3.5" transform="rotate(-35 60 60)"/>
<ellipse cx="60" cy="44" rx="22" ry="17" fill="#FFB7C5" stroke="#E08A9C" stroke-width="3.5" transform="rotate(-35 60 60)"/>
<g fill="#FFFFFF" transform="rotate(-35 60 60)"><circle cx="51" cy="39" r="2.6"/><circle cx="60" cy="36" r="2.6"/><circle cx="69" cy="39" r="2.6"/><circle cx="51" cy="48" r="2.6"/><circle cx="60" cy="46" r="2.6"/><circle cx="69" cy="48" r="2.6"/></g>''', 'Brush: a round paddle brush.')
icons['tool_dryer'] = button('sky', '''
<path d="M52 66 L46 94 Q52 99 58 94 L62 70 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="3.5"/>
<circle cx="50" cy="52" r="20" fill="#FF7E79" stroke="#D9534F" stroke-width="3.5"/>
<path d="M62 40 L86 44 L86 60 L62 64 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="3.5"/>
<circle cx="50" cy="52" r="8" fill="#FFF6E9" stroke="#D9534F" stroke-width="3"/>
<path d="M92 42 Q97 46 92 50 M92 56 Q97 60 92 64" fill="none" stroke="#FFFFFF" stroke-width="4"/>''', 'Dryer: a hand dryer blowing.')
icons['tool_scissors'] = button('coral', '''
<path d="M50 64 L84 28" fill="none" stroke="#E6EEF7" stroke-width="9"/>
<path d="M70 64 L36 28" fill="none" stroke="#E6EEF7" stroke-width="9"/>
<path d="M50 64 L84 28 M70 64 L36 28" fill="none" stroke="#8FA3B8" stroke-width="2.5"/>
<circle cx="44" cy="80" r="12" fill="none" stroke="#FFE66D" stroke-width="7"/>
<circle cx="76" cy="80" r="12" fill="none" stroke="#FFE66D" stroke-width="7"/>
<circle cx="60" cy="58" r="4" fill="#7A4E3A"/>''', 'Scissors: open blades with round handles.')
icons['tool_regrow'] = button('butter', '''
<path d="M46 50 L46 40 L74 40 L74 50 Q86 60 84 76 Q82 96 60 96 Q38 96 36 76 Q34 60 46 50 Z" fill="#9EE6C3" stroke="#6FC49E" stroke-width="3.5"/>
<rect x="48" y="28" width="24" height="13" rx="5" fill="#D46AA8" stroke="#A8447F" stroke-width="3"/>
<path d="M60 86 L60 62 M50 72 L60 62 L70 72" fill="none" stroke="#FFFFFF" stroke-width="6"/>
<path d="M88 28 L90 34 L96 36 L90 38 L88 44 L86 38 L80 36 L86 34 Z" fill="#FFFFFF"/>''', 'Regrow: a growth bottle with an up arrow and a sparkle.')
icons['tool_curler'] = button('blush', '''
<rect x="28" y="52" width="64" height="18" rx="9" fill="#C7A6FF" stroke="#9C7AD9" stroke-width="3.5" transform="rotate(-20 60 60)"/>
<path d="M38 74 Q44 48 52 74 Q58 48 66 74 Q72 48 80 74" fill="none" stroke="#7A4E3A" stroke-width="5" transform="rotate(-20 60 60)"/>''', 'Curler: a rod with a curl wound round it.')
icons['tool_crimper'] = button('peach', '''
<rect x="30" y="34" width="60" height="14" rx="7" fill="#8FB8FF" stroke="#5F8FDB" stroke-width="3.5"/>
<rect x="30" y="74" width="60" height="14" rx="7" fill="#8FB8FF" stroke="#5F8FDB" stroke-width="3.5"/>
<path d="M32 61 L40 54 L48 68 L56 54 L64 68 L72 54 L80 68 L88 61" fill="none" stroke="#7A4E3A" stroke-width="5"/>''', 'Crimper: two plates and a zigzag wave.')
icons['tool_twister'] = button('lilac', '''
<path d="M46 28 Q76 40 60 54 Q44 68 74 80 Q84 86 70 96" fill="none" stroke="#FFC98B" stroke-width="11"/>
<path d="M74 28 Q44 40 60 54 Q76 68 46 80 Q36 86 50 96" fill="none" stroke="#E0A05A" stroke-width="11"/>
<path d="M46 28 Q76 40 60 54" fill="none" stroke="#FFC98B" stroke-width="11"/>''', 'Twister: two locks twisted round each other.')
icons['tool_braider'] = button('berry', '''
<ellipse cx="60" cy="32" rx="12" ry="9" fill="#FFE66D" stroke="#D9B93F" stroke-width="3" transform="rotate(20 60 32)"/>
<ellipse cx="60" cy="48" rx="12" ry="9" fill="#FFE66D" stroke="#D9B93F" stroke-width="3" transform="rotate(-20 60 48)"/>
<ellipse cx="60" cy="64" rx="12" ry="9" fill="#FFE66D" stroke="#D9B93F" stroke-width="3" transform="rotate(20 60 64)"/>
<ellipse cx="60" cy="80" rx="11" ry="8" fill="#FFE66D" stroke="#D9B93F" stroke-width="3" transform="rotate(-20 60 80)"/>
<rect x="52" y="88" width="16" height="7" rx="3.5" fill="#7FD8F0" stroke="#4FB0CC" stroke-width="2.5"/>
<path d="M56 96 L54 102 M60 96 L60 103 M64 96 L66 102" fill="none" stroke="#D9B93F" stroke-width="3"/>''', 'Braider: a plait with a band.')
icons['tool_elastics'] = button('aqua', '''
<circle cx="46" cy="50" r="15" fill="none" stroke="#FF7E79" stroke-width="8"/>
<circle cx="74" cy="50" r="15" fill="none" stroke="#FFE66D" stroke-width="8"/>
<circle cx="60" cy="76" r="15" fill="none" stroke="#C7A6FF" stroke-width="8"/>''', 'Elastics: three hair ties.')
icons['tool_straightener'] = button('sky', '''
<path d="M58 92 L40 30" fill="none" stroke="#7A4E3A" stroke-width="12"/>
<path d="M62 92 L80 30" fill="none" stroke="#7A4E3A" stroke-width="12"/>
<path d="M50 64 L40 30 M70 64 L80 30" fill="none" stroke="#FFB7C5" stroke-width="6"/>
<circle cx="60" cy="92" r="7" fill="#FFE66D" stroke="#D9B93F" stroke-width="3"/>''', 'Straightener: a flat iron with warm plates.')
icons['tool_dye'] = button('cream', '''
<path d="M40 36 L80 36 L76 90 Q60 98 44 90 Z" fill="#FFFFFF" stroke="#C9B89E" stroke-width="3.5"/>
<path d="M42 56 L78 56 L76 90 Q60 98 44 90 Z" fill="#D46AA8" stroke="#A8447F" stroke-width="3.5"/>
<rect x="52" y="22" width="16" height="16" rx="4" fill="#8FB8FF" stroke="#5F8FDB" stroke-width="3"/>
<ellipse cx="52" cy="68" rx="4" ry="7" fill="#FFFFFF" opacity="0.6"/>''', 'Dye: a bottle of colour; the pot shows the picked colour over it.')
icons['palette_button'] = button('butter', '''
<path d="M60 28 Q92 28 94 56 Q96 76 80 76 Q70 76 72 86 Q74 96 60 94 Q28 92 26 62 Q26 28 60 28 Z" fill="#FFF6E9" stroke="#C9B89E" stroke-width="3.5"/>
<circle cx="44" cy="52" r="7" fill="#FF7E79"/><circle cx="58" cy="42" r="7" fill="#8FB8FF"/><circle cx="76" cy="48" r="7" fill="#9EE6C3"/><circle cx="42" cy="72" r="7" fill="#C7A6FF"/>
<circle cx="60" cy="80" r="5" fill="#FFE66D" stroke="#D9B93F" stroke-width="2"/>''', 'Palette button: an artist palette.')
icons['back_button'] = button('cream', '''
<path d="M70 34 L42 60 L70 86" fill="none" stroke="#7A4E3A" stroke-width="12"/>''', 'Back: an arrow home.')
icons['reset_button'] = button('mint', '''
<path d="M84 56 A25 25 0 1 1 74 38" fill="none" stroke="#FFFFFF" stroke-width="9"/>
<path d="M66 26 L80 38 L64 46 Z" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="4"/>
<rect x="68" y="70" width="30" height="24" rx="6" fill="#FF7E79" stroke="#D9534F" stroke-width="3"/>
<path d="M79 76 L79 88 L89 82 Z" fill="#FFFFFF"/>''', 'Reset: arrows going round, with a small film badge for the ad it takes.')
icons['tab_tools'] = button('peach', '''
<rect x="30" y="40" width="60" height="16" rx="8" fill="#D46AA8" stroke="#A8447F" stroke-width="3.5"/>
<path d="M36 56 L36 80 M44 56 L44 82 M52 56 L52 82 M60 56 L60 82 M68 56 L68 82 M76 56 L76 82 M84 56 L84 80" fill="none" stroke="#A8447F" stroke-width="4.5"/>''', 'Tools tab: a comb.')
icons['tab_stickers'] = button('blush', '''
<path d="M60 60 L30 40 Q24 60 30 80 Z" fill="#D46AA8" stroke="#A8447F" stroke-width="3.5"/>
<path d="M60 60 L90 40 Q96 60 90 80 Z" fill="#D46AA8" stroke="#A8447F" stroke-width="3.5"/>
<circle cx="60" cy="60" r="9" fill="#FFE66D" stroke="#D9B93F" stroke-width="3"/>''', 'Stickers tab: a bow.')
for name, (body, note) in icons.items(): write(name + '.svg', 120, 120, body, note)

write('indicator.svg', 140, 140, '''
<circle cx="70" cy="70" r="64" fill="#FFE66D" opacity="0.35"/>
<circle cx="70" cy="70" r="60" fill="none" stroke="#FFE66D" stroke-width="8"/>
<circle cx="70" cy="70" r="60" fill="none" stroke="#FFFFFF" stroke-width="2.5" opacity="0.8"/>''', 'Selection glow around a tool button.')
write('box.svg', 280, 600, f'''
<rect x="8" y="14" width="264" height="580" rx="36" fill="{COCOA}" opacity="0.18"/>
<rect x="8" y="6" width="264" height="580" rx="36" fill="#FFF6E9" stroke="#E6D3B8" stroke-width="5"/>
<rect x="22" y="20" width="236" height="60" rx="26" fill="#FFFFFF" opacity="0.45"/>''', 'A box of the side panel: a rounded cream board.')
write('palette_frame.svg', 360, 250, f'''
<rect x="6" y="12" width="348" height="232" rx="34" fill="none" stroke="{COCOA}" stroke-width="26" opacity="0.18"/>
<rect x="6" y="6" width="348" height="232" rx="34" fill="none" stroke="#FFF6E9" stroke-width="26"/>
<rect x="6" y="6" width="348" height="232" rx="34" fill="none" stroke="#E6D3B8" stroke-width="5"/>''', 'The palette frame over the colour grid: rounded, covering the grid edges.')
rows = [['#1E1512','#4A2E22','#7A4E3A','#A4623A','#B5402F','#E07A3A'],
        ['#F2C45E','#FFE3A0','#F4EFE6','#C9B8A6','#F6A88E','#FFFFFF'],
        ['#FF7EB6','#FF7E79','#E8344A','#FF9F3D','#FFE66D','#A8E05F'],
        ['#5FD8B0','#2FA7A0','#7FD8F0','#8FB8FF','#4D6FE0','#A070F0']]
cells = []
for r, row in enumerate(rows):
    for c, colour in enumerate(row):
        cells.append(f'<rect x="{c*50}" y="{r*50}" width="50" height="50" fill="{colour}"/>')
write('palette.svg', 300, 200, '\n'.join(cells), 'The dye colours: a grid of flat cells, opaque everywhere, read pixel by pixel.')
write('picker_ring.svg', 60, 60, f'''
<circle cx="30" cy="32" r="24" fill="{COCOA}" opacity="0.25"/>
<circle cx="30" cy="30" r="23" fill="none" stroke="#FFFFFF" stroke-width="8"/>
<circle cx="30" cy="30" r="27" fill="none" stroke="{COCOA}" stroke-width="3"/>
<circle cx="30" cy="30" r="19" fill="none" stroke="{COCOA}" stroke-width="2.5"/>''', 'The picker ring; its centre shows the picked colour.')
write('picker_dot.svg', 36, 36, '<circle cx="18" cy="18" r="16" fill="#FFFFFF"/>', 'The picked colour, tinted.')
write('backdrop.svg', 1280, 720, '''
<rect x="0" y="0" width="1280" height="720" fill="#FDEFEF"/>
<g fill="#FBE3E6"><rect x="0" y="0" width="80" height="560"/><rect x="160" y="0" width="80" height="560"/><rect x="320" y="0" width="80" height="560"/><rect x="480" y="0" width="80" height="560"/><rect x="640" y="0" width="80" height="560"/><rect x="800" y="0" width="80" height="560"/><rect x="960" y="0" width="80" height="560"/><rect x="1120" y="0" width="80" height="560"/></g>
<rect x="0" y="548" width="1280" height="18" fill="#F4D2C4"/>
<rect x="0" y="560" width="1280" height="160" fill="#F6E4D6"/>
<g fill="#EFD6C4"><rect x="0" y="600" width="1280" height="6" rx="3"/><rect x="0" y="650" width="1280" height="6" rx="3"/><rect x="0" y="700" width="1280" height="6" rx="3"/></g>
<ellipse cx="580" cy="300" rx="330" ry="290" fill="#EAD7F2" stroke="#D9C2E8" stroke-width="14"/>
<ellipse cx="580" cy="300" rx="306" ry="266" fill="#F3F7FB"/>
<path d="M360 170 Q420 90 520 64" fill="none" stroke="#FFFFFF" stroke-width="22" opacity="0.7"/>
<path d="M380 230 Q400 200 420 184" fill="none" stroke="#FFFFFF" stroke-width="14" opacity="0.6"/>''', 'The salon wall with a big round mirror behind the doll and a wooden floor. Light and soft, so what can be touched stands out.')

print('ok')
