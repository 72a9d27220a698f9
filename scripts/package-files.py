#!/usr/bin/env python3
"""The text files that go into a package beside the published program.

  package-files.py notices DEPS_JSON OUT_DIR   the licences of every library the program was built with
  package-files.py players RID VERSION OUT     the players' README.txt for that platform
  package-files.py zip ARCHIVE FOLDER          a .zip of FOLDER (kept as the archive's one top folder)

Only the Python standard library: the packaging runs where the SDK is and nothing else.
"""
import json
import os
import re
import sys
import xml.etree.ElementTree as ET
import zipfile
from pathlib import Path

PACKAGING = Path(__file__).resolve().parent.parent / "packaging"
LICENCES = PACKAGING / "licences"


def fail(message):
    print("package-files: " + message, file=sys.stderr)
    sys.exit(1)


def package_roots():
    roots = []
    if os.environ.get("NUGET_PACKAGES"):
        roots.append(Path(os.environ["NUGET_PACKAGES"]))
    roots.append(Path.home() / ".nuget" / "packages")
    return [r for r in roots if r.is_dir()]


def find_package(name, version):
    for root in package_roots():
        folder = root / name.lower() / version
        if folder.is_dir():
            return folder
    fail(f"package {name} {version} is not in the NuGet package folder; restore first")


def read_nuspec(folder):
    nuspecs = list(folder.glob("*.nuspec"))
    if not nuspecs:
        fail(f"no .nuspec in {folder}")
    root = ET.parse(nuspecs[0]).getroot()
    meta = next((child for child in root if child.tag.endswith("metadata")), None)
    if meta is None:
        fail(f"no metadata in {nuspecs[0]}")

    def get(tag):
        for child in meta:
            if child.tag.split("}")[-1] == tag:
                return child
        return None

    return get


def expression_texts(expression, owner):
    """The licence texts an SPDX expression such as "Unlicense OR MIT" names (each one kept here)."""
    names = [n for n in re.split(r"\s+(?:OR|AND|WITH)\s+|[()]", expression) if n.strip()]
    texts = []
    for name in names:
        path = LICENCES / (name.strip() + ".txt")
        if not path.is_file():
            fail(f"{owner}: the licence {name} has no text in {LICENCES}; add {path.name}")
        texts.append(path.read_text(encoding="utf-8"))
    return texts


def notices(deps_json, out_dir):
    deps = json.loads(Path(deps_json).read_text(encoding="utf-8"))
    out = Path(out_dir)
    out.mkdir(parents=True, exist_ok=True)
    sections = []
    for key, info in sorted(deps.get("libraries", {}).items(), key=lambda kv: kv[0].lower()):
        kind = info.get("type")
        name, version = key.rsplit("/", 1)
        if kind == "runtimepack":
            # The .NET runtime carried inside the build: its own licence and third-party notices, whole.
            pack = name.removeprefix("runtimepack.")
            folder = find_package(pack, version)
            for file in folder.iterdir():
                if file.name.upper() in ("LICENSE.TXT", "THIRD-PARTY-NOTICES.TXT"):
                    target = out / f"{pack}.{file.name.upper().removesuffix('.TXT')}.txt"
                    target.write_bytes(file.read_bytes())
            sections.append(f"{pack} {version}\n  the .NET runtime (MIT); its licence and third-party notices: "
                            f"{pack}.LICENSE.txt, {pack}.THIRD-PARTY-NOTICES.txt\n")
            continue
        if kind != "package":
            continue
        folder = find_package(name, version)
        get = read_nuspec(folder)
        note_file = LICENCES / "notes" / (name + ".txt")
        note = note_file.read_text(encoding="utf-8") if note_file.is_file() else ""
        licence = get("license")
        texts = []
        if licence is not None and licence.get("type") == "file":
            texts.append((folder / licence.text.strip()).read_text(encoding="utf-8", errors="replace"))
            summary = "licence file " + licence.text.strip()
        elif licence is not None and licence.get("type") == "expression":
            summary = licence.text.strip()
            texts.extend(expression_texts(summary, name))
        else:
            match = re.search(r"^License-Expression:\s*(.+)$", note, re.MULTILINE)
            if not match:
                fail(f"{name} {version} names no licence; add {note_file} with a 'License-Expression:' line")
            summary = match.group(1).strip()
            texts.extend(expression_texts(summary, name))
        note = re.sub(r"^License-Expression:.*\n?", "", note, flags=re.MULTILINE).strip()
        head = [f"{name} {version}", f"  licence: {summary}"]
        for tag, label in (("copyright", "copyright"), ("authors", "authors"), ("projectUrl", "project")):
            element = get(tag)
            if element is not None and element.text and element.text.strip():
                head.append(f"  {label}: {element.text.strip()}")
        body = "\n".join(head) + "\n"
        if note:
            body += "\n" + note + "\n"
        body += "\n" + "\n\n".join(t.strip() + "\n" for t in texts)
        sections.append(body)
    if not sections:
        fail(f"no libraries listed in {deps_json}")
    rule = "\n" + "-" * 78 + "\n\n"
    text = ("The libraries this program is built with, and their licences.\n"
            "The font's licence is fonts/OFL.txt (where the program has the font).\n" + rule + rule.join(sections))
    (out / "THIRD-PARTY-NOTICES.txt").write_text(text, encoding="utf-8")


PLATFORMS = {
    "linux": {
        "START": """In the file manager, double-click Vellomir; or in a terminal:
    cd {folder}
    ./Vellomir
It needs an OpenGL graphics driver and a desktop (X11, or Wayland with
XWayland), as almost every Linux desktop has.""",
        "FOLDERS": """Data (settings.json, saved progress, logs): $XDG_DATA_HOME/Vellomir,
  else ~/.local/share/Vellomir
Cache: $XDG_CACHE_HOME/Vellomir, else ~/.cache/Vellomir
Saved poems: ~/Pictures/Vellomir (the XDG picture folder)""",
        "SECOND": "      ./Vellomir --data-dir ~/vellomir-2",
        "VOICE": """It uses OpenAL Soft:
install it from your distribution (Debian, Ubuntu: sudo apt install libopenal1;
Fedora: sudo dnf install openal-soft; Arch: sudo pacman -S openal).""",
        "WARNING": """If it does not start
--------------------
If the archive was unpacked by a tool that dropped the permissions, make the
program executable again: chmod +x Vellomir
Start it from a terminal to read what it says.
""",
    },
    "osx": {
        "START": """Open the folder and double-click Vellomir (a Terminal window opens beside
the game and shows its messages); or in Terminal:
    cd {folder}
    ./Vellomir
osx-arm64 is the build for Macs with Apple silicon (M1 and later), osx-x64
the one for Macs with an Intel processor.""",
        "FOLDERS": """Data (settings.json, saved progress, logs): ~/Library/Application Support/Vellomir
Cache: ~/Library/Caches/Vellomir
Saved poems: ~/Pictures/Vellomir""",
        "SECOND": "      ./Vellomir --data-dir ~/vellomir-2",
        "VOICE": """macOS brings the OpenAL
it uses; allow the microphone when macOS asks.""",
        "WARNING": """When macOS warns about an unknown developer
-------------------------------------------
The game is not signed by an Apple developer account nor notarised, so macOS
says "Vellomir" cannot be opened because Apple cannot check it (or calls it
damaged). Only for an archive from the game's own release page:
* Control-click Vellomir in the Finder, choose Open, then Open again; on
  macOS 15 and later open System Settings > Privacy & Security after the
  first refusal and press "Open Anyway"; or
* remove the quarantine mark the download put on the folder, in Terminal:
      xattr -dr com.apple.quarantine {folder}
""",
    },
    "win": {
        "START": """Double-click Vellomir.exe. A console window opens beside the game and
shows its messages; closing it closes the game.""",
        "FOLDERS": """Data (settings.json, saved progress, logs): %APPDATA%\\Vellomir
Cache: %LOCALAPPDATA%\\Vellomir\\Cache
Saved poems: Pictures\\Vellomir in your user folder""",
        "SECOND": """      Vellomir.exe --data-dir %USERPROFILE%\\vellomir-2
  (typed in a Command Prompt opened in the game's folder)""",
        "VOICE": """It needs OpenAL, which
Windows does not have and this package does not bring: install OpenAL Soft
(from openal-soft.org, take soft_oal.dll from the Win64 folder of its binary
release and put it next to Vellomir.exe), or the OpenAL installer for Windows
(oalinst.exe from openal.org, which installs OpenAL32.dll).""",
        "WARNING": """When Windows warns about an unknown publisher
---------------------------------------------
The game is not signed, so Microsoft Defender SmartScreen may say "Windows
protected your PC". Only for an archive from the game's own release page:
press "More info", then "Run anyway". Unpack the archive first (Extract All)
rather than starting the game from inside the zip file.
""",
    },
}


def players(rid, version, out):
    platform = PLATFORMS.get(rid.split("-")[0])
    if platform is None:
        fail(f"no players' text for {rid}")
    folder = f"Vellomir-{version}-{rid}"
    text = (PACKAGING / "PLAYERS.txt").read_text(encoding="utf-8")
    text = text.replace("@VERSION@", version).replace("@RID@", rid)
    for key, value in platform.items():
        text = text.replace("@" + key + "@", value.replace("{folder}", folder))
    unfilled = re.search(r"@[A-Z]+@", text)
    if unfilled:
        fail("a place in PLAYERS.txt was left unfilled: " + unfilled.group(0))
    newline = "\r\n" if rid.startswith("win") else "\n"
    Path(out).write_bytes(text.replace("\n", newline).encode("utf-8"))


def make_zip(archive, folder):
    """Unix permissions are kept (the macOS programs stay executable when unpacked there)."""
    folder = Path(folder)
    base = folder.parent
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for path in sorted([folder, *folder.rglob("*")]):
            z.write(path, path.relative_to(base).as_posix())


def main(args):
    if len(args) == 3 and args[0] == "notices":
        notices(args[1], args[2])
    elif len(args) == 4 and args[0] == "players":
        players(args[1], args[2], args[3])
    elif len(args) == 3 and args[0] == "zip":
        make_zip(args[1], args[2])
    else:
        fail(__doc__.strip())


if __name__ == "__main__":
    main(sys.argv[1:])
