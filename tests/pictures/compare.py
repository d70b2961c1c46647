#!/usr/bin/env python3
"""Compares a rendered picture with its reference as a person would see them.

The references are kept at half the design screen (960 x 540, see SIZE); the rendered picture
(1920 x 1080) and the reference are both shrunk to 480 x 270 with a box filter (each pixel the
mean of a block, so a glyph's hinting or a driver's rounding at the edge of a shape averages
away), then a pixel counts as changed when one of its channels differs by more than THRESHOLD
(of 255). The pictures match when at most SHARE of the pixels changed. A changed word, a missing
label, a panel moved or a figure left out changes far more than that.

usage: compare.py REFERENCE RENDERED [DIFF.png]   one line, "same (...)" or "differs: ..."; exit 0 when they match
       compare.py --reference RENDERED OUT.png    writes RENDERED at the reference size
ImageMagick's convert does the decoding and shrinking.
"""
import subprocess
import sys

THRESHOLD = 24  # of 255: about a tenth of the range
SHARE = 0.001   # of the shrunk pixels: 130 of the 480 x 270
SIZE = (960, 540)    # a reference picture
COMPARED = (480, 270)


def pixels(path, width, height):
    raw = subprocess.run(
        ["convert", path, "-alpha", "off", "-colorspace", "sRGB", "-filter", "Box",
         "-resize", f"{width}x{height}!", "-depth", "8", "rgb:-"],
        check=True, capture_output=True).stdout
    if len(raw) != width * height * 3:
        raise ValueError(f"{path}: could not be read as a {width} x {height} picture")
    return raw


def size(path):
    out = subprocess.run(["identify", "-format", "%w %h", path], check=True, capture_output=True, text=True).stdout
    w, h = out.split()
    return int(w), int(h)


def main():
    if len(sys.argv) == 4 and sys.argv[1] == "--reference":
        subprocess.run(["convert", sys.argv[2], "-alpha", "off", "-filter", "Box", "-resize",
                        f"{SIZE[0]}x{SIZE[1]}!", sys.argv[3]], check=True)
        return 0
    if len(sys.argv) not in (3, 4):
        print("usage: compare.py REFERENCE RENDERED [DIFF.png] | compare.py --reference RENDERED OUT.png")
        return 2
    ref, got = sys.argv[1], sys.argv[2]
    try:
        rw, rh = size(ref)
        gw, gh = size(got)
    except (subprocess.CalledProcessError, ValueError) as e:
        print(f"differs: cannot be read ({e})")
        return 1
    if rw * gh != rh * gw:
        print(f"differs: {gw} x {gh} is not the shape of the reference's {rw} x {rh}")
        return 1
    w, h = COMPARED
    a, b = pixels(ref, w, h), pixels(got, w, h)
    changed = 0
    x0, y0, x1, y1 = w, h, -1, -1
    for i in range(0, len(a), 3):
        if (abs(a[i] - b[i]) > THRESHOLD or abs(a[i + 1] - b[i + 1]) > THRESHOLD
                or abs(a[i + 2] - b[i + 2]) > THRESHOLD):
            changed += 1
            p = i // 3
            x, y = p % w, p // w
            x0, y0, x1, y1 = min(x0, x), min(y0, y), max(x1, x), max(y1, y)
    total = w * h
    if changed <= SHARE * total:
        print(f"same ({changed} changed pixels of {total})")
        return 0
    sx, sy = gw / w, gh / h
    where = f"x {int(x0 * sx)}..{int((x1 + 1) * sx) - 1}, y {int(y0 * sy)}..{int((y1 + 1) * sy) - 1}"
    if len(sys.argv) == 4:
        # The change in red over the reference, at the reference's size, for whoever looks.
        subprocess.run(f"convert '{got}' -alpha off -filter Box -resize {rw}x{rh}! png:- | "
                       f"compare -fuzz 10% '{ref}' - '{sys.argv[3]}'", shell=True, capture_output=True)
    print(f"differs: {changed} of {total} pixels changed ({100.0 * changed / total:.2f} %, at most "
          f"{100.0 * SHARE:.2f} % may), within {where} of the rendered picture")
    return 1


if __name__ == "__main__":
    sys.exit(main())
