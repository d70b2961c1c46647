#!/usr/bin/env python3
"""Reads what each system looks for in a package, without that system:
    inspect.py macho-signed FILE...           every Mach-O (each slice of a universal one) carries a
                                              code signature with a code directory
    inspect.py pe-resources EXE VERSION       a Windows program: GUI subsystem, an icon group whose
                                              icons are there, and version information naming the
                                              product, its version, company and description
    inspect.py plist APP VERSION              a macOS app's Info.plist: the keys Finder and the
                                              Dock read, its executable and icon file present
    inspect.py zip-exec ZIP MEMBER            the archive keeps MEMBER's executable bit
    inspect.py icns FILE                      an .icns holding PNG icons from 16 to 1024 px
    inspect.py thin FILE ARCH                 (./package) keeps only ARCH's slice of a universal Mach-O
Each prints one line per file and exits 1 at the first thing missing."""
import os, plistlib, struct, sys, zipfile

FAT_MAGIC, MH_MAGIC_64, CSMAGIC_EMBEDDED, CSMAGIC_CODEDIRECTORY = 0xCAFEBABE, 0xFEEDFACF, 0xFADE0CC0, 0xFADE0C02
LC_CODE_SIGNATURE = 0x1D


def fail(message):
    print("FAIL " + message)
    sys.exit(1)


def macho_slice_signed(data, base, name):
    if len(data) < base + 32 or struct.unpack_from("<I", data, base)[0] != MH_MAGIC_64:
        fail(f"{name}: not a 64-bit Mach-O at offset {base}")
    ncmds, sizeofcmds = struct.unpack_from("<II", data, base + 16)
    off = base + 32
    for _ in range(ncmds):
        if off + 8 > len(data):
            fail(f"{name}: load commands run past the end")
        cmd, size = struct.unpack_from("<II", data, off)
        if cmd == LC_CODE_SIGNATURE:
            dataoff, datasize = struct.unpack_from("<II", data, off + 8)
            sig = base + dataoff
            if datasize < 12 or sig + 12 > len(data):
                fail(f"{name}: its code signature lies outside the file")
            magic, _, count = struct.unpack_from(">III", data, sig)
            if magic != CSMAGIC_EMBEDDED:
                fail(f"{name}: its signature is no signature blob ({magic:#x})")
            for i in range(count):
                _, blob = struct.unpack_from(">II", data, sig + 12 + 8 * i)
                if struct.unpack_from(">I", data, sig + blob)[0] == CSMAGIC_CODEDIRECTORY:
                    flags = struct.unpack_from(">I", data, sig + blob + 12)[0]
                    return "ad hoc" if flags & 0x2 else "signed"
            fail(f"{name}: its signature has no code directory")
        if size < 8:
            fail(f"{name}: a load command of size {size}")
        off += size
    fail(f"{name}: not signed (no code signature load command)")


def macho_signed(paths):
    for path in paths:
        data = open(path, "rb").read()
        name = os.path.basename(path)
        if len(data) >= 8 and struct.unpack_from(">I", data, 0)[0] == FAT_MAGIC:
            count = struct.unpack_from(">I", data, 4)[0]
            kinds = [macho_slice_signed(data, struct.unpack_from(">IIIII", data, 8 + 20 * i)[2], name) for i in range(count)]
            print(f"PASS {name}: {count} slices, each {'/'.join(sorted(set(kinds)))}")
        else:
            print(f"PASS {name}: {macho_slice_signed(data, 0, name)}")


def thin(path, arch):
    """Keeps one slice of a universal Mach-O in place (the slice is a whole, signed Mach-O itself)."""
    cpu = {"arm64": 0x0100000C, "x86_64": 0x01000007}[arch]
    data = open(path, "rb").read()
    if struct.unpack_from(">I", data, 0)[0] != FAT_MAGIC:
        print(f"PASS {os.path.basename(path)}: one architecture already")
        return
    for i in range(struct.unpack_from(">I", data, 4)[0]):
        slice_cpu, _, offset, size, _ = struct.unpack_from(">iIIII", data, 8 + 20 * i)
        if slice_cpu == cpu:
            with open(path, "wb") as f:
                f.write(data[offset:offset + size])
            print(f"PASS {os.path.basename(path)}: kept its {arch} slice ({size} of {len(data)} bytes)")
            return
    fail(f"{path}: no {arch} slice")


def pe_resources(path, version):
    data = open(path, "rb").read()
    name = os.path.basename(path)
    if data[:2] != b"MZ":
        fail(f"{name}: not a Windows program")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        fail(f"{name}: no PE header")
    nsections, = struct.unpack_from("<H", data, pe + 6)
    optsize, = struct.unpack_from("<H", data, pe + 20)
    opt = pe + 24
    if struct.unpack_from("<H", data, opt)[0] != 0x20B:
        fail(f"{name}: not a 64-bit program")
    subsystem, = struct.unpack_from("<H", data, opt + 68)
    if subsystem != 2:
        fail(f"{name}: subsystem {subsystem}, not a window program (2): a console window would open")
    rsrc_rva, rsrc_size = struct.unpack_from("<II", data, opt + 112 + 2 * 8)
    sections = []
    for i in range(nsections):
        s = opt + optsize + 40 * i
        vsize, va, rawsize, rawptr = struct.unpack_from("<IIII", data, s + 8)
        sections.append((va, max(vsize, rawsize), rawptr))

    def at(rva):
        for va, size, raw in sections:
            if va <= rva < va + size:
                return raw + rva - va
        fail(f"{name}: resource address {rva:#x} is in no section")

    if rsrc_rva == 0:
        fail(f"{name}: no resources at all (no icon, no version information)")
    root = at(rsrc_rva)

    def entries(table):
        named, ids = struct.unpack_from("<HH", data, table + 12)
        for i in range(named + ids):
            ident, target = struct.unpack_from("<II", data, table + 16 + 8 * i)
            yield ident, target

    def leaves(target):
        if target & 0x80000000:
            for _, sub in entries(root + (target & 0x7FFFFFFF)):
                yield from leaves(sub)
        else:
            rva, size = struct.unpack_from("<II", data, root + target)
            yield data[at(rva):at(rva) + size]

    kinds = {ident: list(leaves(target)) for ident, target in entries(root) if not ident & 0x80000000}
    icons, groups, versions = kinds.get(3, []), kinds.get(14, []), kinds.get(16, [])
    if not groups or not icons:
        fail(f"{name}: no icon (icon group {len(groups)}, icons {len(icons)})")
    shown = struct.unpack_from("<H", groups[0], 4)[0]
    if shown != len(icons):
        fail(f"{name}: the icon group names {shown} icons, {len(icons)} are there")
    sizes = sorted(b[0] or 256 for b in (groups[0][6 + 14 * i:6 + 14 * i + 14] for i in range(shown)))
    if not versions:
        fail(f"{name}: no version information")
    strings = version_strings(versions[0])
    info = {}
    for key in ("ProductName", "ProductVersion", "CompanyName", "FileDescription", "FileVersion"):
        if not strings.get(key):
            fail(f"{name}: version information lacks {key} (has {sorted(strings)})")
        info[key] = strings[key]
    if info["ProductName"] != "Toothy Zoo" or not info["ProductVersion"].startswith(version) or not info["FileVersion"].startswith(version):
        fail(f"{name}: version information says {info}, not Toothy Zoo {version}")
    print(f"PASS {name}: window program, icon at {sizes} px, {info['ProductName']} {info['ProductVersion']} by {info['CompanyName']} ({info['FileDescription']})")


def version_strings(blob):
    """The key/value texts of a VS_VERSIONINFO: nodes of (length, value length, type, key, value, children)."""
    found = {}

    def node(off, end, depth):
        length, value_length, kind = struct.unpack_from("<HHH", blob, off)
        if length == 0:
            return end
        stop = min(off + length, end)
        key_end = off + 6
        while key_end + 1 < stop and blob[key_end:key_end + 2] != b"\0\0":
            key_end += 2
        key = blob[off + 6:key_end].decode("utf-16-le", "replace")
        pos = (key_end + 2 + 3) & ~3
        if kind == 1 and value_length and depth == 3:
            found[key] = blob[pos:pos + 2 * value_length].decode("utf-16-le", "replace").rstrip("\0")
        pos += value_length * (2 if kind == 1 else 1)
        pos = (pos + 3) & ~3
        while pos + 6 <= stop:
            pos = (node(pos, stop, depth + 1) + 3) & ~3
        return off + length

    node(0, len(blob), 0)
    return found


def plist(app, version):
    path = os.path.join(app, "Contents", "Info.plist")
    with open(path, "rb") as f:
        p = plistlib.load(f)
    want = {
        "CFBundlePackageType": "APPL", "CFBundleName": "Toothy Zoo", "CFBundleIdentifier": "org.toothyzoo.ToothyZoo",
        "CFBundleShortVersionString": version, "CFBundleVersion": version,
        "LSApplicationCategoryType": "public.app-category.kids-games", "NSHighResolutionCapable": True,
    }
    for key, value in want.items():
        if p.get(key) != value:
            fail(f"Info.plist: {key} is {p.get(key)!r}, not {value!r}")
    if "LSMinimumSystemVersion" not in p:
        fail("Info.plist: no LSMinimumSystemVersion")
    exe = os.path.join(app, "Contents", "MacOS", p.get("CFBundleExecutable", ""))
    if not os.path.isfile(exe) or not os.access(exe, os.X_OK):
        fail(f"Info.plist: CFBundleExecutable {p.get('CFBundleExecutable')!r} is no executable in Contents/MacOS")
    icon = os.path.join(app, "Contents", "Resources", p.get("CFBundleIconFile", "") + ".icns")
    if not os.path.isfile(icon):
        fail(f"Info.plist: CFBundleIconFile {p.get('CFBundleIconFile')!r} is not in Contents/Resources")
    print(f"PASS Info.plist: {p['CFBundleIdentifier']} {version}, macOS {p['LSMinimumSystemVersion']}+, executable and icon present")


def zip_exec(archive, member):
    with zipfile.ZipFile(archive) as z:
        try:
            info = z.getinfo(member)
        except KeyError:
            fail(f"{os.path.basename(archive)}: no {member}")
        mode = info.external_attr >> 16
        if not mode & 0o111:
            fail(f"{os.path.basename(archive)}: {member} unpacks without its executable bit ({oct(mode)})")
        print(f"PASS {os.path.basename(archive)}: {member} unpacks executable ({oct(mode & 0o777)})")


def icns(path):
    data = open(path, "rb").read()
    if data[:4] != b"icns" or struct.unpack_from(">I", data, 4)[0] != len(data):
        fail(f"{path}: not an icns file")
    off, kinds = 8, []
    while off < len(data):
        kind, size = data[off:off + 4].decode("ascii"), struct.unpack_from(">I", data, off + 4)[0]
        if size < 8 or data[off + 8:off + 16] != b"\x89PNG\r\n\x1a\n":
            fail(f"{path}: entry {kind} holds no PNG")
        kinds.append(kind)
        off += size
    missing = {"icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10", "ic11", "ic12", "ic13", "ic14"} - set(kinds)
    if missing:
        fail(f"{path}: no {sorted(missing)} (sizes macOS asks for)")
    print(f"PASS {os.path.basename(path)}: {len(kinds)} icons, 16 to 1024 px")


if __name__ == "__main__":
    verb, args = sys.argv[1], sys.argv[2:]
    {"macho-signed": lambda: macho_signed(args), "pe-resources": lambda: pe_resources(*args), "plist": lambda: plist(*args),
     "zip-exec": lambda: zip_exec(*args), "icns": lambda: icns(*args), "thin": lambda: thin(*args)}[verb]()
