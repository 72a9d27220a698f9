#!/usr/bin/python3
"""Helper for make-font-subset.sh.

  chars SRC_DIR OUT_TXT    write every character the subset must hold
  finish IN_TTF OUT_TTF DEBIAN_COPYRIGHT OUT_LICENCE
                           rename the subset and write its licence text
"""
import pathlib
import sys

TEXT_SUFFIXES = {".cs", ".json", ".txt", ".md"}

RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement
    (0x2000, 0x206F),  # general punctuation
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF00, 0xFFEF),  # half-width and full-width forms
]

# The OFL reserves these names: a modified version (a subset is one) must not carry them as its
# primary font name.
FAMILY = "Vellomir Kai"
POSTSCRIPT = "VellomirKai-Regular"


def gb2312_chars():
    """Every character of GB2312: symbol rows 1-9 and the 6763 hanzi of rows 16-87."""
    out = []
    for row in list(range(0xA1, 0xAA)) + list(range(0xB0, 0xF8)):
        for col in range(0xA1, 0xFF):
            try:
                out.append(bytes([row, col]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # unassigned cells
    return out


def source_chars(src_dir):
    found = set()
    for path in sorted(pathlib.Path(src_dir).rglob("*")):
        if not path.is_file() or path.suffix.lower() not in TEXT_SUFFIXES:
            continue
        if any(part in ("bin", "obj") for part in path.parts):
            continue
        try:
            text = path.read_text(encoding="utf-8-sig")
        except UnicodeDecodeError as e:
            print(f"warning: {path} is not UTF-8 ({e}); skipped", file=sys.stderr)
            continue
        found.update(c for c in text if ord(c) >= 0x20 and not 0xD800 <= ord(c) <= 0xDFFF)
    return found


def cmd_chars(src_dir, out_txt):
    chars = set()
    for lo, hi in RANGES:
        chars.update(chr(c) for c in range(lo, hi + 1))
    chars.update(gb2312_chars())
    from_source = source_chars(src_dir)
    chars.update(from_source)
    ordered = "".join(sorted(chars))
    pathlib.Path(out_txt).write_text(ordered, encoding="utf-8")
    print(f"{len(ordered)} characters ({len(from_source)} found in {src_dir})")


def licence_text(debian_copyright):
    """The OFL body from Debian's machine-readable copyright file, unindented."""
    lines = pathlib.Path(debian_copyright).read_text(encoding="utf-8").splitlines()
    # The stand-alone licence paragraph, not the "License:" field of a Files stanza.
    start = next(i for i, line in enumerate(lines)
                 if line == "License: OFL-1.1" and (i == 0 or lines[i - 1] == ""))
    body = []
    for line in lines[start + 1:]:
        if not line.startswith(" "):
            break
        text = line[1:]
        body.append("" if text == "." else text)
    while body and body[-1] == "":
        body.pop()
    return "\n".join(body) + "\n"


def cmd_finish(in_ttf, out_ttf, debian_copyright, out_licence):
    from fontTools.ttLib import TTFont

    # Keep the timestamp of the source so that re-running the script reproduces the same file.
    font = TTFont(in_ttf, recalcTimestamp=False)
    name = font["name"]
    copyright_notice = name.getDebugName(0) or ""
    version = name.getDebugName(5) or ""
    for rec in list(name.names):
        if rec.nameID in (1, 3, 4, 6, 16, 17, 18):
            name.removeNames(nameID=rec.nameID)
    name.setName(FAMILY, 1, 3, 1, 0x409)
    name.setName("Regular", 2, 3, 1, 0x409)
    name.setName(f"{FAMILY}:{version}", 3, 3, 1, 0x409)
    name.setName(FAMILY, 4, 3, 1, 0x409)
    name.setName(POSTSCRIPT, 6, 3, 1, 0x409)
    name.setName(
        "Subset of LXGW WenKai made for Vellomir (ASCII, Latin-1, punctuation, "
        "full-width forms, GB2312 and the game's own text).",
        10, 3, 1, 0x409)
    font.save(out_ttf, reorderTables=True)

    header = (
        copyright_notice.replace("\r\n", "\n")
        + "\nWith Reserved Font Names \"霞鹜\" and \"LXGW\".\n\n"
        + f"{pathlib.Path(out_ttf).name} is a subset of LXGW WenKai ({version}), renamed \"{FAMILY}\"\n"
        + "as the licence asks of modified versions. It is made by scripts/make-font-subset.sh.\n\n"
    )
    pathlib.Path(out_licence).write_text(header + licence_text(debian_copyright), encoding="utf-8")


def main(argv):
    if len(argv) == 3 and argv[0] == "chars":
        cmd_chars(argv[1], argv[2])
    elif len(argv) == 5 and argv[0] == "finish":
        cmd_finish(*argv[1:])
    else:
        print(__doc__, file=sys.stderr)
        return 2
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
