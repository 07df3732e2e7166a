#!/usr/bin/env python3
"""Writes the HUD's icons into assets/textures as 256x256 RGBA PNG.

Each icon is drawn from a few discs, bands and triangles, with 4x4 supersampling for smooth edges,
so the files are small and the same on every run:

  boost_rainbow_1   the rainbow-ball boost: a ball striped in the hues of a rainbow ball
  boost_rainbow_0   the same, greyed: the boost cannot be bought now
  boost_merge_1     the merge-all boost: two balls flying into a larger one
  boost_merge_0     the same, greyed
  icon_video        a play mark on a screen: watch a video for a reward
  ring              a white ring, tinted and filled round by the timed offer's countdown
  app_icon          the window's icon: three balls of the game's colours in a well on deep indigo

and the same app icon at the sizes a Linux desktop's icon theme takes (16 to 512 pixels), as
packaging/linux/icons/hicolor/NxN/apps/orbisk.png for the release archive.

Run from anywhere:  python3 tools/make_icons.py [output folder]
"""
import colorsys
import math
import os
import struct
import sys
import zlib

SIZE = 256
SUB = 4


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def triangle(a, b, c):
    def side(p, q, x, y):
        return (q[0] - p[0]) * (y - p[1]) - (q[1] - p[1]) * (x - p[0])

    def inside(x, y):
        s1, s2, s3 = side(a, b, x, y), side(b, c, x, y), side(c, a, x, y)
        return (s1 >= 0 and s2 >= 0 and s3 >= 0) or (s1 <= 0 and s2 <= 0 and s3 <= 0)
    return inside


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        if x < x0 or x > x1 or y < y0 or y > y1:
            return False
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside


def render(layers, size=SIZE):
    """layers: (shape, colour function (x, y) -> (r, g, b, a)) painted in order, coordinates 0..1, y down."""
    pixels = bytearray(size * size * 4)
    step = 1.0 / (size * SUB)
    for py in range(size):
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUB):
                for sx in range(SUB):
                    x = (px * SUB + sx + 0.5) * step
                    y = (py * SUB + sy + 0.5) * step
                    r = g = b = a = 0.0
                    for shape, colour in layers:
                        if not shape(x, y):
                            continue
                        cr, cg, cb, ca = colour(x, y)
                        # "over" in premultiplied form
                        r = cr * ca + r * (1 - ca)
                        g = cg * ca + g * (1 - ca)
                        b = cb * ca + b * (1 - ca)
                        a = ca + a * (1 - ca)
                    acc[0] += r
                    acc[1] += g
                    acc[2] += b
                    acc[3] += a
            n = SUB * SUB
            a = acc[3] / n
            i = (py * size + px) * 4
            if a > 0:
                pixels[i] = round(min(1.0, acc[0] / n / a) * 255)
                pixels[i + 1] = round(min(1.0, acc[1] / n / a) * 255)
                pixels[i + 2] = round(min(1.0, acc[2] / n / a) * 255)
            pixels[i + 3] = round(a * 255)
    return pixels


def grey(pixels):
    """The icon desaturated and darkened, for the state that cannot be bought."""
    out = bytearray(pixels)
    for i in range(0, len(out), 4):
        lum = 0.3 * out[i] + 0.59 * out[i + 1] + 0.11 * out[i + 2]
        v = round(lum * 0.55 + 40)
        out[i] = out[i + 1] = out[i + 2] = min(255, v)
        out[i + 3] = round(out[i + 3] * 0.8)
    return out


def write_png(path, pixels, size=SIZE):
    raw = bytearray()
    for y in range(size):
        raw.append(0)
        raw.extend(pixels[y * size * 4:(y + 1) * size * 4])

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def solid(r, g, b, a=1.0):
    return lambda x, y: (r, g, b, a)


def hex_colour(h, a=1.0):
    h = h.lstrip("#")
    return solid(int(h[0:2], 16) / 255, int(h[2:4], 16) / 255, int(h[4:6], 16) / 255, a)


def shaded_ball(cx, cy, r, base):
    """A ball: its colour, lighter toward the upper left, with a soft highlight."""
    def colour(x, y):
        br, bg, bb, _ = base(x, y)
        d = math.hypot(x - (cx - r * 0.35), y - (cy - r * 0.35)) / (r * 1.6)
        k = max(0.0, 1.0 - d)
        shade = 0.78 + 0.35 * k
        return (min(1, br * shade), min(1, bg * shade), min(1, bb * shade), 1.0)
    rim = disc(cx, cy, r)
    gloss = disc(cx - r * 0.38, cy - r * 0.42, r * 0.22)
    return [
        (disc(cx, cy + r * 0.06, r * 1.02), solid(0, 0, 0, 0.25)),
        (rim, colour),
        (gloss, solid(1, 1, 1, 0.55)),
    ]


def rainbow_ball():
    cx, cy, r = 0.5, 0.5, 0.40

    def hues(x, y):
        # Diagonal bands of hue, as the rainbow ball's texture shows them.
        t = ((x - y) * 0.9) % 1.0
        rr, gg, bb = colorsys.hsv_to_rgb(t, 0.85, 1.0)
        return (rr, gg, bb, 1.0)
    layers = shaded_ball(cx, cy, r, hues)
    # A four-point sparkle at the upper right.
    sx, sy, s = 0.80, 0.20, 0.12
    layers.append((triangle((sx - s, sy), (sx, sy - 0.03), (sx + s, sy)), solid(1, 1, 1)))
    layers.append((triangle((sx - s, sy), (sx, sy + 0.03), (sx + s, sy)), solid(1, 1, 1)))
    layers.append((triangle((sx, sy - s), (sx - 0.03, sy), (sx, sy + s)), solid(1, 1, 1)))
    layers.append((triangle((sx, sy - s), (sx + 0.03, sy), (sx, sy + s)), solid(1, 1, 1)))
    return layers


def merge_all():
    layers = []
    small = hex_colour("#3FC4E8")
    big = hex_colour("#FFB020")
    layers += shaded_ball(0.5, 0.52, 0.27, big)
    layers += shaded_ball(0.14, 0.30, 0.12, small)
    layers += shaded_ball(0.86, 0.30, 0.12, small)
    layers += shaded_ball(0.14, 0.78, 0.12, small)
    layers += shaded_ball(0.86, 0.78, 0.12, small)
    # Chevrons from the small balls toward the big one.
    white = solid(1, 1, 1, 0.95)
    for (x, y, dx, dy) in ((0.28, 0.36, 1, 1), (0.72, 0.36, -1, 1), (0.28, 0.72, 1, -1), (0.72, 0.72, -1, -1)):
        tip = (x + dx * 0.05, y + dy * 0.05)
        a = (x - dx * 0.03 + dy * 0.04, y - dy * 0.03 - dx * 0.04)
        b = (x - dx * 0.03 - dy * 0.04, y - dy * 0.03 + dx * 0.04)
        layers.append((triangle(tip, a, b), white))
    return layers


def video():
    white = solid(1, 1, 1)
    return [
        (rounded_rect(0.10, 0.22, 0.90, 0.78, 0.10), white),
        (triangle((0.42, 0.36), (0.42, 0.64), (0.64, 0.50)), hex_colour("#3A8DFF")),
    ]


def ring():
    outer = disc(0.5, 0.5, 0.49)
    inner = disc(0.5, 0.5, 0.39)
    return [(lambda x, y: outer(x, y) and not inner(x, y), solid(1, 1, 1))]


def app_icon():
    """Three balls of numbers 1, 2 and 3 (the ball hue rule: 43 degrees a number) resting in a well."""
    def back(x, y):
        # Deep indigo to violet, from the top down (the art direction's background).
        t = y
        return (0.106 + (0.180 - 0.106) * t, 0.071 + (0.102 - 0.071) * t, 0.220 + (0.361 - 0.220) * t, 1.0)

    def hue(n):
        r, g, b = colorsys.hsv_to_rgb(((43 * n - 43) % 360) / 360, 1.0, 1.0)
        return solid(r, g, b)
    layers = [(rounded_rect(0.02, 0.02, 0.98, 0.98, 0.20), back)]
    # The well's walls and floor, translucent white.
    wall = solid(1, 1, 1, 0.22)
    layers.append((rounded_rect(0.12, 0.16, 0.18, 0.86, 0.03), wall))
    layers.append((rounded_rect(0.82, 0.16, 0.88, 0.86, 0.03), wall))
    layers.append((rounded_rect(0.12, 0.80, 0.88, 0.86, 0.03), wall))
    layers += shaded_ball(0.36, 0.635, 0.165, hue(1))
    layers += shaded_ball(0.655, 0.625, 0.175, hue(2))
    layers += shaded_ball(0.50, 0.34, 0.17, hue(3))
    return layers


# The sizes of the hicolor icon theme that desktops look in first.
THEME_SIZES = (16, 24, 32, 48, 64, 128, 256, 512)


def main():
    here = os.path.dirname(__file__)
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets", "textures")
    os.makedirs(out, exist_ok=True)
    rainbow = render(rainbow_ball())
    merge = render(merge_all())
    icons = {
        "boost_rainbow_1": rainbow,
        "boost_rainbow_0": grey(rainbow),
        "boost_merge_1": merge,
        "boost_merge_0": grey(merge),
        "icon_video": render(video()),
        "ring": render(ring()),
        "app_icon": render(app_icon()),
    }
    for name, pixels in icons.items():
        path = os.path.join(out, name + ".png")
        write_png(path, pixels)
        print(path)
    theme = os.path.join(here, "..", "packaging", "linux", "icons", "hicolor")
    for size in THEME_SIZES:
        folder = os.path.join(theme, f"{size}x{size}", "apps")
        os.makedirs(folder, exist_ok=True)
        path = os.path.join(folder, "orbisk.png")
        write_png(path, icons["app_icon"] if size == SIZE else render(app_icon(), size), size)
        print(path)


if __name__ == "__main__":
    main()
