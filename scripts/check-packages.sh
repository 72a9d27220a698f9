#!/usr/bin/env bash
# Makes every package (scripts/package.sh) and tries them the way a player and an operator would:
#  - each archive holds what it should (the program, the runtime, the font and its licence, the
#    libraries' licences, the players' text; the relay's settings example and systemd unit);
#  - the Linux game, unpacked into an empty folder, started without the SDK on the PATH and with an
#    empty home, reaches the lobby; two copies of it then open and join a room through the relay
#    unpacked from its own archive, reach the season map together and join the voice channel;
#  - both programs print the repository's version, the one the archives are named with.
# Exits non-zero at the first failure, saying which. CI runs it after the tests.
#
#   scripts/check-packages.sh [--keep]     --keep leaves the work folder (its path is printed)
set -euo pipefail

ROOT="$(cd "$(dirname "$0")/.." && pwd)"
KEEP=false
[ "${1:-}" = --keep ] && KEEP=true
T="$(mktemp -d "${TMPDIR:-/tmp}/vellomir-package-check.XXXXXX")"
RELAY_PID=""
GAME_PIDS=()
cleanup() {
    for pid in "${GAME_PIDS[@]}" $RELAY_PID; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    if $KEEP; then echo "check-packages: work folder kept: $T"; else rm -rf "$T"; fi
}
trap cleanup EXIT
fail() { echo "check-packages: FAILED: $*" >&2; exit 1; }
step() { echo "check-packages: $* ($(( SECONDS - START ))s)"; }
START=$SECONDS

VERSION="$(cd "$ROOT" && dotnet msbuild src/Vellomir/Vellomir.csproj -getProperty:Version)"
step "making the packages of version $VERSION"
"$ROOT/scripts/package.sh" --out "$T/packages"
P="$T/packages"
step "packages made: $(cd "$P" && ls | tr '\n' ' ')"

# --- What each archive holds ------------------------------------------------------------------
list_zip() { python3 -c 'import sys, zipfile
for i in zipfile.ZipFile(sys.argv[1]).infolist(): print(("x " if (i.external_attr >> 16) & 0o100 else "- ") + i.filename)' "$1"; }
list_tar() { tar -tvzf "$1" | awk '{ print (substr($1, 4, 1) == "x" ? "x " : "- ") $NF }'; }
expect() { # LISTING ARCHIVE ENTRY...   an entry "x NAME" must also be executable
    local listing="$1" archive="$2"; shift 2
    for entry in "$@"; do
        case "$entry" in
            "x "*) grep -qxF "$entry" "$listing" || fail "$archive: ${entry#x } is missing or not executable" ;;
            *) grep -qE "^[-x] $(printf '%s' "$entry" | sed 's/[.[\*^$]/\\&/g')\$" "$listing" || fail "$archive: $entry is missing" ;;
        esac
    done
}
refuse() { # LISTING ARCHIVE ENTRY...
    local listing="$1" archive="$2"; shift 2
    for entry in "$@"; do
        ! grep -qE "^[-x] $(printf '%s' "$entry" | sed 's/[.[\*^$]/\\&/g')\$" "$listing" || fail "$archive: $entry should not be there"
    done
}
common=(fonts/VellomirKai-Regular.ttf fonts/OFL.txt licences/VellomirKai-OFL.txt licences/THIRD-PARTY-NOTICES.txt README.txt
        Vellomir.dll Vellomir.Game.dll Vellomir.Relay.dll Vellomir.Voice.dll Concentus.dll Raylib-cs.dll Microsoft.AspNetCore.Server.Kestrel.dll)
for rid in win-x64 osx-arm64 osx-x64 linux-x64; do
    case "$rid" in
        win-*) archive="Vellomir-$VERSION-$rid.zip"; native=(Vellomir.exe raylib.dll coreclr.dll hostfxr.dll); gone=(Vellomir.Relay.exe) ;;
        osx-*) archive="Vellomir-$VERSION-$rid.zip"; native=("x Vellomir" libraylib.dylib libcoreclr.dylib libhostfxr.dylib); gone=(Vellomir.Relay) ;;
        linux-*) archive="Vellomir-$VERSION-$rid.tar.gz"; native=("x Vellomir" libraylib.so libcoreclr.so libhostfxr.so); gone=(Vellomir.Relay) ;;
    esac
    [ -f "$P/$archive" ] || fail "$archive was not made"
    if [[ "$archive" == *.zip ]]; then list_zip "$P/$archive"; else list_tar "$P/$archive"; fi > "$T/$rid.raw"
    # Every entry sits in the archive's one top folder, named like the archive.
    ! grep -vE "^[-x] Vellomir-$VERSION-$rid(/|$)" "$T/$rid.raw" | grep -q . || fail "$archive: entries outside its top folder Vellomir-$VERSION-$rid/"
    sed "s#^\([-x]\) Vellomir-$VERSION-$rid/#\1 #" "$T/$rid.raw" > "$T/$rid.list"
    expect "$T/$rid.list" "$archive" "${common[@]}" "${native[@]}"
    refuse "$T/$rid.list" "$archive" "${gone[@]}"
done
# macOS on Apple silicon runs no unsigned code: every Mach-O file of that build must carry a signature
# (the SDK signs the program ad hoc; the libraries come signed in their packages).
python3 - "$P/Vellomir-$VERSION-osx-arm64.zip" <<'EOF_PY' || fail "Vellomir-$VERSION-osx-arm64.zip: unsigned code"
import struct, sys, zipfile
unsigned = []
with zipfile.ZipFile(sys.argv[1]) as z:
    for info in z.infolist():
        data = z.read(info) if not info.is_dir() else b""
        if len(data) < 32 or struct.unpack_from("<I", data)[0] != 0xFEEDFACF:
            continue
        ncmds, offset, commands = struct.unpack_from("<I", data, 16)[0], 32, set()
        for _ in range(ncmds):
            command, size = struct.unpack_from("<II", data, offset)
            commands.add(command)
            offset += size
        if 0x1D not in commands:  # LC_CODE_SIGNATURE
            unsigned.append(info.filename)
for name in unsigned:
    print("unsigned: " + name, file=sys.stderr)
sys.exit(1 if unsigned else 0)
EOF_PY
relay_archive="Vellomir-relay-$VERSION-linux-x64.tar.gz"
[ -f "$P/$relay_archive" ] || fail "$relay_archive was not made"
list_tar "$P/$relay_archive" | sed "s#^\([-x]\) Vellomir-relay-$VERSION-linux-x64/#\1 #" > "$T/relay.list"
expect "$T/relay.list" "$relay_archive" "x Vellomir.Relay" Vellomir.Relay.dll Microsoft.AspNetCore.Server.Kestrel.dll libcoreclr.so \
    vellomir-relay.service relay.example.json README.txt licences/THIRD-PARTY-NOTICES.txt
step "every archive holds the files it should"

# --- The Linux packages, unpacked and started as a player and an operator would ----------------
mkdir -p "$T/game" "$T/relay" "$T/no-tools" "$T/bots"
tar -xzf "$P/Vellomir-$VERSION-linux-x64.tar.gz" -C "$T/game"
tar -xzf "$P/$relay_archive" -C "$T/relay"
GAME="$T/game/Vellomir-$VERSION-linux-x64/Vellomir"
RELAY_DIR="$T/relay/Vellomir-relay-$VERSION-linux-x64"
# No SDK and no other tool: an empty PATH, no DOTNET_ROOT to fall back on, and an empty home.
bare() { # HOME COMMAND...
    local home="$1"; shift
    mkdir -p "$home"
    env -i HOME="$home" PATH="$T/no-tools" DOTNET_ROOT="$T/no-tools/dotnet" LANG=C.UTF-8 "$@"
}
[ "$(bare "$T/home-v" "$GAME" --version)" = "Vellomir $VERSION" ] || fail "the game's --version does not print \"Vellomir $VERSION\""
[ "$(bare "$T/home-v" "$RELAY_DIR/Vellomir.Relay" --version)" = "Vellomir.Relay $VERSION" ] || fail "the relay's --version does not print \"Vellomir.Relay $VERSION\""
step "both programs print version $VERSION"

# Free loopback ports for the voice service (the relay's own port is chosen by the relay).
read -r TOKEN_PORT MEDIA_PORT < <(python3 -c 'import socket
t = socket.socket(); t.bind(("127.0.0.1", 0)); u = socket.socket(type=socket.SOCK_DGRAM); u.bind(("127.0.0.1", 0))
print(t.getsockname()[1], u.getsockname()[1])')
read -r APP_KEY APP_SECRET < <(python3 -c 'import secrets; print(secrets.token_hex(16), secrets.token_hex(6))')
(cd "$RELAY_DIR" && exec env -i HOME="$T/home-relay" PATH="$T/no-tools" DOTNET_ROOT="$T/no-tools/dotnet" \
    VELLOMIR_VOICE_APPKEY="$APP_KEY" VELLOMIR_VOICE_APPSECRET="$APP_SECRET" \
    ./Vellomir.Relay --settings relay.example.json --bind 127.0.0.1 --port 0 \
    --token-port "$TOKEN_PORT" --voice-port "$MEDIA_PORT" > "$T/relay.out" 2>&1) &
RELAY_PID=$!
RELAY_PORT=""
for _ in $(seq 1 300); do
    RELAY_PORT="$(sed -n 's/.*listening on 127\.0\.0\.1:\([0-9]*\).*/\1/p' "$T/relay.out" | head -1)"
    [ -n "$RELAY_PORT" ] && break
    kill -0 "$RELAY_PID" 2>/dev/null || { cat "$T/relay.out" >&2; fail "the packaged relay ended before listening"; }
    sleep 0.1
done
[ -n "$RELAY_PORT" ] || { cat "$T/relay.out" >&2; fail "the packaged relay did not listen within 30 s"; }
step "the packaged relay listens on port $RELAY_PORT"

run_game() { # NAME BOT -> pid in GAME_PIDS; output in $T/NAME.out and $T/NAME.err
    (cd "$T/game" && exec env -i HOME="$T/home-$1" PATH="$T/no-tools" DOTNET_ROOT="$T/no-tools/dotnet" LANG=C.UTF-8 \
        "$GAME" --headless --server "127.0.0.1:$RELAY_PORT" --bot "$2" --max-seconds 240 > "$T/$1.out" 2> "$T/$1.err") &
    GAME_PIDS+=($!)
}
finish_games() { # NAME... : waits for the games just started; each must end with status 0
    local i=0 name pid status
    for name in "$@"; do
        pid="${GAME_PIDS[$i]}"; i=$((i + 1))
        status=0; wait "$pid" || status=$?
        if [ "$status" != 0 ]; then
            echo "--- $name stdout ---" >&2; cat "$T/$name.out" >&2
            echo "--- $name stderr (last 40 lines) ---" >&2; tail -40 "$T/$name.err" >&2
            fail "the packaged game $name ended with status $status"
        fi
    done
    GAME_PIDS=()
}

# First start in an empty home: to the lobby; the data folder and its settings.json are made.
mkdir -p "$T/home-opener" "$T/home-joiner"
[ -z "$(ls -A "$T/home-opener")" ] || fail "the home is not empty"
printf 'wait-scene Lobby 120\nquit\n' > "$T/bots/first.bot"
run_game opener "$T/bots/first.bot"; run_game joiner "$T/bots/first.bot"
finish_games opener joiner
for name in opener joiner; do
    grep -qx 'scene-entered Lobby' "$T/$name.out" || fail "the packaged game ($name) did not reach the lobby"
    [ -f "$T/home-$name/.local/share/Vellomir/settings.json" ] || fail "the packaged game ($name) made no settings.json in ~/.local/share/Vellomir"
done
step "the unpacked game starts in an empty home and reaches the lobby"

# As a player of a separate server does: the voice service's address and key pair into settings.json.
for name in opener joiner; do
    python3 - "$T/home-$name/.local/share/Vellomir/settings.json" "$TOKEN_PORT" "$MEDIA_PORT" "$APP_KEY" "$APP_SECRET" <<'EOF'
import json, sys
path, token, media, key, secret = sys.argv[1:]
settings = json.load(open(path, encoding="utf-8"))
voice = settings.setdefault("Voice", {})
voice.update({"Endpoint": f"http://127.0.0.1:{token}", "AppKey": key, "AppSecret": secret, "MediaPort": int(media), "TokenPort": int(token)})
json.dump(settings, open(path, "w", encoding="utf-8"), indent=2)
EOF
done

# Two copies pair up through the packaged relay and reach the season map together.
cat > "$T/bots/opener.bot" <<'EOF'
wait-scene Lobby 120
tap RoomBtn
wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
save-text RoomId room.txt
wait-scene LevelSelect 120
wait 3
EOF
cat > "$T/bots/joiner.bot" <<'EOF'
wait-scene Lobby 120
wait-file room.txt 120
tap JoinPanelBtn
type InputText @room.txt
tap JoinRoomBtn
wait-scene LevelSelect 120
wait 3
EOF
run_game opener "$T/bots/opener.bot"; run_game joiner "$T/bots/joiner.bot"
finish_games opener joiner
for name in opener joiner; do
    [ "$(grep '^scene-entered ' "$T/$name.out" | tr '\n' ' ')" = "scene-entered Lobby scene-entered LevelSelect " ] \
        || { cat "$T/$name.out" >&2; fail "the packaged game ($name) did not go from the lobby to the season map"; }
    grep -q 'OnJoinChannel Called : 0' "$T/$name.err" || { tail -40 "$T/$name.err" >&2; fail "the packaged game ($name) did not join the voice channel"; }
done
grep -qE 'INFO +pair room [0-9]+: ' "$T/relay.out" || { cat "$T/relay.out" >&2; fail "the packaged relay logged no pairing"; }
! grep -qF "$APP_SECRET" "$T/relay.out" "$T/opener.err" "$T/joiner.err" || fail "the voice secret appears in a log"
step "two unpacked games paired through the unpacked relay, reached the season map and joined voice"

kill -TERM "$RELAY_PID"
status=0; wait "$RELAY_PID" || status=$?
RELAY_PID=""
[ "$status" = 0 ] || { cat "$T/relay.out" >&2; fail "the packaged relay did not stop cleanly on SIGTERM (status $status)"; }
echo "check-packages: all checks of the packages of version $VERSION done in $(( SECONDS - START ))s"
