#!/usr/bin/env python3
"""Writes the shared UI atlas, res/BuildResData/ResUI/Atlas/CommonAtlas_atlaspkg.

Every sprite is a short list of vector shapes in its own units, centred on (0, 0). Sliceable sprites keep
their rounded corners, shadows and rims inside their borders. Run from anywhere:
    python3 content/atlas/make_common_atlas.py
"""
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "res", "BuildResData", "ResUI", "Atlas", "CommonAtlas_atlaspkg")


def rect(x, y, w, h, r, fill):
    return {"shape": "roundRect", "x": x, "y": y, "w": w, "h": h, "r": r, "fill": fill}


def centred(w, h, r, fill, dx=0, dy=0):
    return rect(-w / 2 + dx, -h / 2 + dy, w, h, r, fill)


def circle(r, fill, cx=0, cy=0):
    return {"shape": "circle", "c": [cx, cy], "r": r, "fill": fill}


def ellipse(rx, ry, fill, cx=0, cy=0):
    return {"shape": "ellipse", "c": [cx, cy], "rx": rx, "ry": ry, "fill": fill}


def polygon(points, fill):
    return {"shape": "polygon", "points": [v for p in points for v in p], "fill": fill}


def line(points, width, fill, closed=False):
    return {"shape": "line", "points": [v for p in points for v in p], "width": width, "fill": fill, "closed": closed}


def outline(of, width, fill):
    return {"shape": "outline", "of": of, "width": width, "fill": fill}


def gradient(bottom, top):
    return [bottom, top, 90]


def soft_shadow(w, h, r, spread, dy=-3):
    """Stacked translucent rounded rectangles: dark at the body's edge, fading outwards."""
    layers = []
    steps = 4
    for i in range(steps, 0, -1):
        grow = spread * i / steps
        alpha = 0x10 + (steps - i) * 0x06
        layers.append(centred(w + 2 * grow, h + 2 * grow, r + grow, f"000000{alpha:02X}", dy=dy))
    return layers


def sprite(size, shapes, border=None):
    s = {"size": list(size), "shapes": shapes}
    if border:
        s["border"] = list(border)
    return s


def panel(fill, rim, rim_width):
    w, h, r = 104, 104, 22
    body = centred(w, h, r, fill, dy=2)
    return sprite((120, 120), soft_shadow(w, h, r, 5) + [
        body,
        outline(centred(w - rim_width, h - rim_width, r - rim_width / 2, fill, dy=2), rim_width, rim),
    ], border=(36, 36, 36, 36))


def button(face, lip, shine="FFFFFF55"):
    w = 160
    return sprite((w, 64), [
        centred(w - 4, 56, 20, "00000030", dy=-4),
        rect(-w / 2 + 2, -30, w - 4, 56, 20, lip),
        rect(-w / 2 + 2, -24, w - 4, 54, 20, gradient(face[0], face[1])),
        rect(-w / 2 + 14, 14, w - 28, 10, 5, shine),
    ], border=(28, 28, 28, 28))


def round_button(face, lip, mark):
    return sprite((56, 56), [
        circle(26, "00000030", cy=-2),
        circle(25, lip, cy=-2),
        circle(25, gradient(face[0], face[1]), cy=1),
        ellipse(14, 6, "FFFFFF50", cy=14),
        outline(circle(24, "FFFFFF", cy=1), 2.5, "FFFFFFD0"),
    ] + mark)


SPRITES = {
    "panel_light": panel("FFF8EC", "E6CFA4", 3),
    "panel_dark": panel("2B3548EE", "56688A", 2),
    "dialog_frame": sprite((160, 160), soft_shadow(140, 140, 30, 7) + [
        centred(140, 140, 30, gradient("FF9A3C", "FFC15A"), dy=2),
        centred(124, 124, 22, "FFF8EC", dy=2),
        outline(centred(122, 122, 21, "FFF8EC", dy=2), 2, "F0DDB8"),
    ], border=(56, 56, 56, 56)),
    "title_bar": sprite((240, 56), [
        rect(-118, -26, 236, 48, 16, "00000028"),
        rect(-120, -22, 240, 48, 16, "D9662B"),
        rect(-120, -18, 240, 46, 16, gradient("FF8A3D", "FFB547")),
        rect(-108, 12, 216, 8, 4, "FFFFFF50"),
    ], border=(28, 0, 28, 0)),
    "button_yellow": button(("FFC21F", "FFE066"), "D99A00"),
    "button_blue": button(("3D8DFF", "7DBBFF"), "2566C8"),
    "button_green": button(("3FC65A", "7EE68A"), "26913A"),
    "button_red": button(("F2484A", "FF8A80"), "B8282E"),
    "button_grey": button(("A9B1BD", "CDD3DC"), "7E8794", shine="FFFFFF40"),
    "progress_bg": sprite((200, 28), [
        centred(200, 28, 14, "2A2F3A"),
        centred(194, 22, 11, gradient("3A414F", "262B35"), dy=-0.5),
    ], border=(14, 14, 14, 14)),
    "progress_fill": sprite((200, 28), [
        centred(194, 22, 11, gradient("22B14C", "7CF27C")),
        rect(-90, 3, 180, 5, 2.5, "FFFFFF60"),
    ], border=(14, 14, 14, 14)),
    "red_point": sprite((24, 24), [
        circle(11.5, "00000030", cy=-1),
        circle(11, "FFFFFF"),
        circle(8.5, gradient("E0201A", "FF5A4E")),
        ellipse(4, 2, "FFFFFF90", cx=-1.5, cy=4),
    ]),
    "close_button": round_button(("E83A3A", "FF7A6E"), "A82424", [
        line([(-8, -7), (8, 9)], 5, "FFFFFF"),
        line([(-8, 9), (8, -7)], 5, "FFFFFF"),
    ]),
    "back_arrow": round_button(("3D8DFF", "7DBBFF"), "2566C8", [
        polygon([(-13, 1), (0, 14), (0, 6), (12, 6), (12, -4), (0, -4), (0, -12)], "FFFFFF"),
    ]),
    "coin": sprite((48, 48), [
        circle(22, "00000028", cy=-2),
        circle(22, "D98A00"),
        circle(18.5, gradient("FFB800", "FFE066")),
        outline(circle(14, "FFFFFF"), 2, "E09B00"),
        centred(9, 9, 1.5, "D98A00"),
        ellipse(7, 3.5, "FFFFFF80", cx=-6, cy=10),
    ]),
    "gem": sprite((48, 48), [
        polygon([(-19, 4), (19, 4), (0, -21)], "00000022"),
        polygon([(-20, 7), (-10, 19), (10, 19), (20, 7)], "9FF4FF"),
        polygon([(-20, 7), (20, 7), (0, -20)], "2EB8E6"),
        polygon([(-9, 7), (9, 7), (0, -20)], "62D8F7"),
        polygon([(-10, 19), (-4, 7), (4, 7), (10, 19)], "C8FAFF"),
        line([(-20, 7), (-10, 19), (10, 19), (20, 7), (0, -20)], 2, "1A86B8", closed=True),
        line([(-14, 13), (-9, 17)], 2, "FFFFFFC0"),
    ]),
    "shadow": sprite((96, 96), [
        centred(92, 92, 42, "00000008"),
        centred(84, 84, 38, "0000000B"),
        centred(76, 76, 34, "0000000F"),
        centred(68, 68, 30, "00000014"),
    ], border=(44, 44, 44, 44)),
    "white_square": sprite((8, 8), [centred(8, 8, 0, "FFFFFF")]),
    "white_circle": sprite((32, 32), [circle(16, "FFFFFF")]),
    "toast_bg": sprite((120, 48), [
        centred(120, 48, 24, "141922CC"),
        outline(centred(118, 46, 23, "FFFFFF"), 1.5, "FFFFFF30"),
    ], border=(24, 24, 24, 24)),
}


def tidy(value):
    """Whole numbers without a decimal point, others to 0.01."""
    if isinstance(value, float):
        value = round(value, 2)
        return int(value) if value == int(value) else value
    if isinstance(value, list):
        return [tidy(v) for v in value]
    if isinstance(value, dict):
        return {k: tidy(v) for k, v in value.items()}
    return value


def render():
    """One sprite per block and one shape per line, so a diff shows what changed."""
    out = ["// Written by content/atlas/make_common_atlas.py: change the script and run it again.",
           "{", '  "name": "CommonAtlas_atlaspkg",', '  "sprites": {']
    names = list(SPRITES)
    for i, name in enumerate(names):
        s = tidy(SPRITES[name])
        head = f'    "{name}": {{ "size": {json.dumps(s["size"])}'
        if "border" in s:
            head += f', "border": {json.dumps(s["border"])}'
        out.append(head + ', "shapes": [')
        shapes = [json.dumps(shape, ensure_ascii=False) for shape in s["shapes"]]
        out.extend("      " + text + ("," if k < len(shapes) - 1 else "") for k, text in enumerate(shapes))
        out.append("    ] }" + ("," if i < len(names) - 1 else ""))
    out += ["  }", "}", ""]
    return "\n".join(out)


def main():
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w", encoding="utf-8", newline="\n") as f:
        f.write(render())


if __name__ == "__main__":
    main()
