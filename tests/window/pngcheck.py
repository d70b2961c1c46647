#!/usr/bin/env python3
"""Checks a screenshot of the design screen with the standard library only (zlib PNG decoding).

  pngcheck.py FILE CHECK [+ CHECK ...]      decodes once, then runs each check; a check is one of
  size WxH                                  the picture is exactly W x H
  varied                                    not blank: many distinct colours, no colour covers 98 %
  colour RRGGBB X0 Y0 X1 Y1 [SHARE]         at least SHARE (default 0.002) of the pixels in the box
                                            (picture pixels, origin top-left) are within 40 per
                                            channel of the colour
  nocolour RRGGBB X0 Y0 X1 Y1 [SHARE]       less than SHARE (default 0.001) of the box is that colour
  same OTHER                                the two pictures have the same pixels
  differs OTHER                             the two pictures are not the same
Prints one line per check, "PASS ..." or "FAIL ..." with what was seen; exits with the number of
failed checks (a picture that cannot be read fails every check).
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, depth, ctype, interlace = 8, [], 0, 0, 0, 0, 0
    while pos < len(data):
        (length,) = struct.unpack(">I", data[pos:pos + 4])
        kind = data[pos + 4:pos + 8]
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(ctype)
    if depth != 8 or channels is None or interlace:
        raise ValueError(f"unsupported PNG (bit depth {depth}, colour type {ctype}, interlace {interlace})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[x] = (line[x] + pred) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def rgb(rows, channels, x, y):
    px = rows[y][x * channels:(x + 1) * channels]
    return (px[0], px[0], px[0]) if channels < 3 else (px[0], px[1], px[2])


def run(check, args, path, png):
    width, height, channels, rows = png
    if check == "size":
        seen = f"{width}x{height}"
        return seen == args[0], f"size {seen}, expected {args[0]}"
    if check == "varied":
        counts = {}
        for y in range(0, height, 4):
            for x in range(0, width, 4):
                key = rgb(rows, channels, x, y)
                counts[key] = counts.get(key, 0) + 1
        total = sum(counts.values())
        top = max(counts.values()) / total
        return len(counts) >= 50 and top < 0.98, f"{len(counts)} distinct colours in a 1-in-16 sample, the commonest covers {top:.1%}"
    if check in ("colour", "nocolour"):
        want = tuple(int(args[0][i:i + 2], 16) for i in (0, 2, 4))
        x0, y0, x1, y1 = (int(v) for v in args[1:5])
        share = float(args[5]) if len(args) > 5 else (0.002 if check == "colour" else 0.001)
        hits = total = 0
        for y in range(max(0, y0), min(height, y1), 2):
            for x in range(max(0, x0), min(width, x1), 2):
                total += 1
                if all(abs(p - q) <= 40 for p, q in zip(rgb(rows, channels, x, y), want)):
                    hits += 1
        seen = hits / total if total else 0.0
        if check == "nocolour":
            return seen < share, f"#{args[0]} covers {seen:.2%} of ({x0},{y0})-({x1},{y1}), expected under {share:.2%}"
        return seen >= share, f"#{args[0]} covers {seen:.2%} of ({x0},{y0})-({x1},{y1}), expected at least {share:.2%}"
    if check == "same":
        other = read_png(args[0])
        if other[:2] != png[:2]:
            return False, f"{png[0]}x{png[1]} against {other[0]}x{other[1]} in {args[0]}"
        diff = sum(1 for a, b in zip(png[3], other[3]) if a != b)
        return diff == 0, f"{diff} of {png[1]} rows differ from {args[0]}"
    if check == "differs":
        other = read_png(args[0])
        same = other == png
        return not same, f"{'the same as' if same else 'differs from'} {args[0]}"
    raise ValueError(f"unknown check {check}")


def main(argv):
    if len(argv) < 3:
        print(__doc__)
        return 2
    path = argv[1]
    checks, current = [], []
    for a in argv[2:]:
        if a == "+":
            checks.append(current)
            current = []
        else:
            current.append(a)
    checks.append(current)
    try:
        png = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        for c in checks:
            print(f"FAIL {path}: {' '.join(c)}: cannot read the picture: {e}")
        return len(checks)
    failed = 0
    for c in checks:
        try:
            ok, seen = run(c[0], c[1:], path, png)
        except (OSError, ValueError, IndexError, zlib.error) as e:
            ok, seen = False, str(e)
        print(f"{'PASS' if ok else 'FAIL'} {path}: {seen}")
        failed += 0 if ok else 1
    return failed


if __name__ == "__main__":
    sys.exit(main(sys.argv))
