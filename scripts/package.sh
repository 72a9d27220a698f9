#!/usr/bin/env bash
# Makes the players' and the operators' packages: a self-contained build of the game for each
# platform (the .NET runtime inside, nothing to install), and the relay for Linux servers.
#
#   scripts/package.sh [--out DIR] [--rid RID]... [--no-ready-to-run]
#
#   --out DIR           where the archives go (default: out/packages in the repository)
#   --rid RID           only this platform (repeatable): win-x64, osx-arm64, osx-x64, linux-x64
#   --no-ready-to-run   leave the code to the JIT at every start (for comparing start-up times)
#
# Archives, named with the repository's version (Directory.Build.props):
#   Vellomir-VERSION-win-x64.zip, -osx-arm64.zip, -osx-x64.zip, -linux-x64.tar.gz
#   Vellomir-relay-VERSION-linux-x64.tar.gz (made with linux-x64)
#
# It builds from a copy of the repository's files (those git tracks, and new ones it does not
# ignore), so the working tree's own build output is left as it is. It needs only the .NET SDK,
# the NuGet feed (for the runtime packs) and python3 (for the zip files and the licence list).
set -euo pipefail

ROOT="$(cd "$(dirname "$0")/.." && pwd)"
OUT="$ROOT/out/packages"
RIDS=()
READY_TO_RUN=true
ALL_RIDS=(win-x64 osx-arm64 osx-x64 linux-x64)

while [ $# -gt 0 ]; do
    case "$1" in
        --out) OUT="${2:?--out needs a folder}"; shift 2 ;;
        --rid)
            case "${2:-}" in
                win-x64|osx-arm64|osx-x64|linux-x64) RIDS+=("$2") ;;
                *) echo "package.sh: --rid needs one of ${ALL_RIDS[*]}, not \"${2:-}\"" >&2; exit 2 ;;
            esac
            shift 2 ;;
        --no-ready-to-run) READY_TO_RUN=false; shift ;;
        -h|--help) sed -n '2,17p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "package.sh: unknown option \"$1\" (see --help)" >&2; exit 2 ;;
    esac
done
[ ${#RIDS[@]} -gt 0 ] || RIDS=("${ALL_RIDS[@]}")

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
command -v dotnet >/dev/null || { echo "package.sh: the .NET SDK (dotnet) is not on the PATH" >&2; exit 1; }
command -v python3 >/dev/null || { echo "package.sh: python3 is needed to write the zip files" >&2; exit 1; }

mkdir -p "$OUT"
OUT="$(cd "$OUT" && pwd)"
WORK="$OUT/.work"
SRC="$WORK/src"
FILES="$ROOT/scripts/package-files.py"

# A fresh copy of the sources on every run: what the packages hold is what the repository holds.
rm -rf "$WORK"
mkdir -p "$SRC"
if git -C "$ROOT" rev-parse --is-inside-work-tree >/dev/null 2>&1; then
    # An output folder inside the repository is not copied into the build (earlier archives).
    case "$OUT/" in "$ROOT/"*) skip="${OUT#"$ROOT/"}/" ;; *) skip="" ;; esac
    (cd "$ROOT" && git ls-files -z -co --exclude-standard | while IFS= read -r -d '' f; do
        [ -f "$f" ] && { [ -z "$skip" ] || [ "${f#"$skip"}" = "$f" ]; } && printf '%s\0' "$f"
    done | tar --null -T - -cf -) | tar -xf - -C "$SRC"
else
    (cd "$ROOT" && tar --exclude=./out --exclude='*/bin' --exclude='*/obj' --exclude=./.git -cf - .) | tar -xf - -C "$SRC"
fi

VERSION="$(cd "$SRC" && dotnet msbuild src/Vellomir/Vellomir.csproj -getProperty:Version)"
case "$VERSION" in
    ''|*[!0-9A-Za-z.-]*) echo "package.sh: the version read from Directory.Build.props is not usable: \"$VERSION\"" >&2; exit 1 ;;
esac
echo "package.sh: version $VERSION, platforms ${RIDS[*]}, ReadyToRun $READY_TO_RUN, into $OUT"

publish() { # PROJECT RID FOLDER
    # The build's output goes to a file, shown when it fails: the compiler and MSBuild servers the
    # build leaves running for the next one then hold that file open, not the caller's pipe.
    local log="$WORK/publish.log"
    if ! (cd "$SRC" && dotnet publish "$1" -c Release -r "$2" --self-contained true \
        -p:PublishReadyToRun="$READY_TO_RUN" -p:PublishTrimmed=false -o "$3" -v:quiet -nologo) > "$log" 2>&1 < /dev/null; then
        cat "$log" >&2
        echo "package.sh: publishing $1 for $2 failed" >&2
        exit 1
    fi
}

archive() { # FOLDER RID
    local name; name="$(basename "$1")"
    if [ "${2%%-*}" = linux ]; then
        rm -f "$OUT/$name.tar.gz"
        tar -C "$(dirname "$1")" --owner=0 --group=0 -czf "$OUT/$name.tar.gz" "$name"
        echo "  $OUT/$name.tar.gz"
    else
        rm -f "$OUT/$name.zip"
        python3 "$FILES" zip "$OUT/$name.zip" "$1"
        echo "  $OUT/$name.zip"
    fi
}

for rid in "${RIDS[@]}"; do
    folder="$WORK/stage/Vellomir-$VERSION-$rid"
    echo "package.sh: the game for $rid"
    publish src/Vellomir/Vellomir.csproj "$rid" "$folder"
    # The relay is part of the game as a library (it runs inside the game); its own start-up files
    # are for the relay's package, not this one.
    rm -f "$folder"/Vellomir.Relay "$folder"/Vellomir.Relay.exe "$folder"/Vellomir.Relay.runtimeconfig.json "$folder"/Vellomir.Relay.deps.json
    [ -f "$folder/fonts/VellomirKai-Regular.ttf" ] && [ -f "$folder/fonts/OFL.txt" ] || { echo "package.sh: the font is missing from the $rid build" >&2; exit 1; }
    python3 "$FILES" notices "$folder/Vellomir.deps.json" "$folder/licences"
    cp "$folder/fonts/OFL.txt" "$folder/licences/VellomirKai-OFL.txt"
    python3 "$FILES" players "$rid" "$VERSION" "$folder/README.txt"
    archive "$folder" "$rid"

    if [ "$rid" = linux-x64 ]; then
        relay="$WORK/stage/Vellomir-relay-$VERSION-linux-x64"
        echo "package.sh: the relay for linux-x64"
        publish src/Vellomir.Relay/Vellomir.Relay.csproj linux-x64 "$relay"
        python3 "$FILES" notices "$relay/Vellomir.Relay.deps.json" "$relay/licences"
        cp "$SRC/deploy/vellomir-relay.service" "$SRC/deploy/relay.example.json" "$relay/"
        sed "s/@VERSION@/$VERSION/g" "$SRC/packaging/RELAY.txt" > "$relay/README.txt"
        archive "$relay" linux-x64
    fi
done
rm -rf "$WORK"
