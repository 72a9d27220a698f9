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

publish() { # TREE PROJECT RID FOLDER LOG
    # The build's output goes to a file, shown when it fails: the compiler and MSBuild servers the
    # build leaves running for the next one then hold that file open, not the caller's pipe.
    # The analyzers and the documentation checks are left out: the test build of the same sources
    # runs them, and they would only make each platform's compile slower here.
    if ! (cd "$1" && dotnet publish "$2" -c Release -r "$3" --self-contained true \
        -p:PublishReadyToRun="$READY_TO_RUN" -p:PublishTrimmed=false -p:RunAnalyzers=false \
        -p:GenerateDocumentationFile=false -o "$4" -v:quiet -nologo) > "$5" 2>&1 < /dev/null; then
        cat "$5" >&2
        echo "package.sh: publishing $2 for $3 failed" >&2
        return 1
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

make_game() { # RID TREE
    local rid="$1" tree="$2" folder="$WORK/stage/Vellomir-$VERSION-$1"
    echo "package.sh: the game for $rid"
    publish "$tree" src/Vellomir/Vellomir.csproj "$rid" "$folder" "$tree.publish.log"
    # The relay is part of the game as a library (it runs inside the game); its own start-up files
    # are for the relay's package, not this one.
    rm -f "$folder"/Vellomir.Relay "$folder"/Vellomir.Relay.exe "$folder"/Vellomir.Relay.runtimeconfig.json "$folder"/Vellomir.Relay.deps.json
    [ -f "$folder/fonts/VellomirKai-Regular.ttf" ] && [ -f "$folder/fonts/OFL.txt" ] || { echo "package.sh: the font is missing from the $rid build" >&2; return 1; }
    python3 "$FILES" notices "$folder/Vellomir.deps.json" "$folder/licences"
    cp "$folder/fonts/OFL.txt" "$folder/licences/VellomirKai-OFL.txt"
    python3 "$FILES" players "$rid" "$VERSION" "$folder/README.txt"
    archive "$folder" "$rid"
}

make_relay() { # TREE
    local tree="$1" relay="$WORK/stage/Vellomir-relay-$VERSION-linux-x64"
    echo "package.sh: the relay for linux-x64"
    publish "$tree" src/Vellomir.Relay/Vellomir.Relay.csproj linux-x64 "$relay" "$tree.publish.log"
    python3 "$FILES" notices "$relay/Vellomir.Relay.deps.json" "$relay/licences"
    cp "$tree/deploy/vellomir-relay.service" "$tree/deploy/relay.example.json" "$relay/"
    sed "s/@VERSION@/$VERSION/g" "$tree/packaging/RELAY.txt" > "$relay/README.txt"
    archive "$relay" linux-x64
}

# Each package is built in a copy of the sources of its own (a few MB), so the platforms' builds
# share no output folder and can run side by side: one build is mostly a chain of projects, each
# waiting for the one before, and leaves most cores idle. How many run at once follows the cores.
TASKS=()
for rid in "${RIDS[@]}"; do
    TASKS+=("game $rid")
    [ "$rid" = linux-x64 ] && TASKS+=("relay linux-x64")
done
CORES="$(nproc 2>/dev/null || echo 2)"
JOBS="${PACKAGE_JOBS:-$(( (CORES + 1) / 2 ))}"
[ "$JOBS" -ge 1 ] 2>/dev/null || JOBS=1
[ "$JOBS" -le ${#TASKS[@]} ] || JOBS=${#TASKS[@]}
echo "package.sh: ${#TASKS[@]} builds, $JOBS at a time"
mkdir -p "$WORK/stage"

run_task() { # INDEX KIND RID
    local tree="$WORK/tree-$1"
    cp -a "$SRC" "$tree"
    if [ "$2" = game ]; then make_game "$3" "$tree"; else make_relay "$tree"; fi
}

PIDS=()
LOGS=()
failed=""
report() { # INDEX : shows a finished build's messages and notes its failure
    local status=0
    wait "${PIDS[$1]}" || status=$?
    cat "${LOGS[$1]}"
    [ "$status" = 0 ] || failed="$failed ${TASKS[$1]// /-}"
}
next=0
for i in "${!TASKS[@]}"; do
    # Keep at most JOBS builds going; the messages come out in the tasks' order.
    while [ $(( i - next )) -ge "$JOBS" ]; do report "$next"; next=$(( next + 1 )); done
    LOGS[i]="$WORK/task-$i.log"
    ( set -e; run_task "$i" ${TASKS[$i]} ) > "${LOGS[$i]}" 2>&1 &
    PIDS[i]=$!
done
while [ "$next" -lt ${#TASKS[@]} ]; do report "$next"; next=$(( next + 1 )); done
if [ -n "$failed" ]; then
    echo "package.sh: failed:$failed" >&2
    exit 1
fi
rm -rf "$WORK"
