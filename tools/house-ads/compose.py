#!/usr/bin/env python3
"""Composes the ad networks' house pictures (content/ads/*.svg) from the game's own art.

Each picture is a window onto a room as its layout places it (content/art/<room>.layout.json), or a row of
props on a plain wall and floor. The sprites' SVG content is copied into groups, so the result follows the
art's conventions (paths, shapes, groups and simple gradients only). Run from the repository root:

    python3 tools/house-ads/compose.py
"""
import json
import math
import os
import re
import xml.etree.ElementTree as ET

ART = "content/art"
OUT = "content/ads"
SVG_NS = "http://www.w3.org/2000/svg"
ET.register_namespace("", SVG_NS)

# name: (room, left, bottom, width, height in world units, pixels per unit)
ROOM_WINDOWS = {
    "interstitial_bossroom": ("bossroom", -8.0, -4.5, 16.0, 9.0, 100),
    "interstitial_mainhall": ("mainhall", -3.5, -4.5, 16.0, 9.0, 100),
    "rewarded_conference": ("conference", -8.0, -4.5, 16.0, 9.0, 100),
    "rewarded_reception": ("reception", -10.0, -4.5, 16.0, 9.0, 100),
    "mrec_bossroom": ("bossroom", -8.2, -3.3, 6.0, 5.0, 100),
    "mrec_mainhall": ("mainhall", 7.8, -2.9, 6.0, 5.0, 100),
}

# name: (wall colour, floor colour, [(sprite, x, scale)]) on a strip 9.6 x 1.5 units, floor line at y 0.35
PROP_ROWS = {
    "banner_toys": ("#f8e4b6", "#d9a066", [
        ("props/balloon_red", 0.55, 0.9), ("props/teddy", 1.55, 1.0), ("props/gift_box", 2.6, 0.9),
        ("props/balloon_yellow", 3.55, 0.9), ("props/trophy", 4.6, 0.95), ("props/books", 5.7, 0.9),
        ("props/balloon_blue", 6.7, 0.9), ("props/cookie_plate", 7.75, 1.0), ("props/balloon_green", 8.9, 0.9)]),
    "banner_desk": ("#d8e8f4", "#c9b79c", [
        ("props/plant_small", 0.6, 0.9), ("props/laptop", 1.75, 0.9), ("props/mug_coffee", 2.8, 1.0),
        ("props/desk_lamp", 3.75, 0.85), ("props/globe_0", 4.85, 0.85), ("props/flower_vase", 5.95, 0.95),
        ("props/water_jug", 6.9, 0.95), ("props/phone", 7.85, 1.0), ("props/balloon_purple", 8.95, 0.9)]),
}

_count = 0


def sprite_tree(key):
    return ET.parse(os.path.join(ART, key + ".svg")).getroot()


def tag(element):
    return element.tag.split("}")[-1]


def copy_sprite(key):
    """The sprite's drawing as a group, its ids made unique; returns (group, width, height, pivot)."""
    global _count
    _count += 1
    prefix = f"s{_count}_"
    root = sprite_tree(key)
    width, height = float(root.get("width")), float(root.get("height"))
    px, py = (float(v) for v in (root.get("data-pivot") or "0.5 0.5").split())
    text = ET.tostring(root, encoding="unicode")
    text = re.sub(r'id="([^"]+)"', lambda m: f'id="{prefix}{m.group(1)}"', text)
    text = re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#{prefix}{m.group(1)})', text)
    text = re.sub(r'href="#([^"]+)"', lambda m: f'href="#{prefix}{m.group(1)}"', text)
    copied = ET.fromstring(text)
    group = ET.Element(f"{{{SVG_NS}}}g")
    for child in list(copied):
        group.append(child)
    return group, width, height, (px, py)


def placed(key, x, y, scale=1.0, rotation=0.0, flip=False, scale_y=1.0, rotation_y=0.0):
    """The sprite with its pivot on world (x, y): coordinates in world pixels, y down."""
    group, w, h, (px, py) = copy_sprite(key)
    sx = scale * (-1 if flip else 1) * math.cos(math.radians(rotation_y))
    sy = scale * scale_y
    group.set("transform", f"translate({x * 100:.2f} {-y * 100:.2f}) rotate({-rotation:.2f}) scale({sx:.4f} {sy:.4f}) "
                           f"translate({-px * w:.2f} {-(1 - py) * h:.2f})")
    return group


def thread(x, y, end):
    path = ET.Element(f"{{{SVG_NS}}}path")
    path.set("d", f"M{x * 100:.1f},{-y * 100:.1f} Q{(x * 100 + end[0] * 100) / 2 + 12:.1f},{(-y * 100 - end[1] * 100) / 2:.1f} "
                  f"{end[0] * 100:.1f},{-end[1] * 100:.1f}")
    path.set("fill", "none")
    path.set("stroke", "#4a3444")
    path.set("stroke-width", "2.5")
    return path


def picture(width, height, scale, left_px, top_px, parts):
    root = ET.Element(f"{{{SVG_NS}}}svg")
    root.set("width", str(round(width)))
    root.set("height", str(round(height)))
    root.set("viewBox", f"0 0 {round(width)} {round(height)}")
    root.set("data-pivot", "0.5 0.5")
    world = ET.SubElement(root, f"{{{SVG_NS}}}g")
    world.set("transform", f"scale({scale / 100:.4f}) translate({-left_px:.2f} {-top_px:.2f})")
    for part in parts:
        world.append(part)
    return root


def room_window(room, left, bottom, width, height, ppu):
    placements = json.load(open(os.path.join(ART, room + ".layout.json")))
    # pieces well outside the window are left out (the background spans the room and always stays)
    placements = [p for p in placements if p.get("space", "world") == "world"
                  and (p["sprite"].endswith("/background") or left - 4 <= p["x"] <= left + width + 4)]
    placements.sort(key=lambda p: p.get("order", 0))
    parts = []
    for p in placements:
        if "thread" in p:
            parts.append(thread(p["x"], p["y"], p["thread"]))
        parts.append(placed(p["sprite"], p["x"], p["y"], p.get("scale", 1), p.get("rotation", 0), p.get("flipX", False),
                            p.get("scaleY", 1), p.get("rotationY", 0)))
    return picture(width * ppu, height * ppu, ppu, left * 100, -(bottom + height) * 100, parts)


def rect(x, y, w, h, fill, rx=0):
    r = ET.Element(f"{{{SVG_NS}}}rect")
    for k, v in (("x", x), ("y", y), ("width", w), ("height", h), ("rx", rx), ("fill", fill)):
        r.set(k, str(v))
    return r


def prop_row(wall, floor, props):
    width, height, floor_y = 9.6, 1.5, 0.35
    parts = [rect(0, -height * 100, width * 100, height * 100, wall),
             rect(0, -floor_y * 100, width * 100, floor_y * 100, floor),
             rect(0, -floor_y * 100 - 3, width * 100, 6, "#4a3444")]
    for key, x, scale in props:
        parts.append(placed(key, x, floor_y - 0.08, scale))
    return picture(width * 100, height * 100, 100, 0, -height * 100, parts)


def write(name, root):
    path = os.path.join(OUT, name + ".svg")
    ET.ElementTree(root).write(path, encoding="unicode", xml_declaration=False)
    print(f"wrote {path} ({os.path.getsize(path) // 1024} KB)")


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, window in ROOM_WINDOWS.items():
        write(name, room_window(*window))
    for name, row in PROP_ROWS.items():
        write(name, prop_row(*row))


if __name__ == "__main__":
    main()
