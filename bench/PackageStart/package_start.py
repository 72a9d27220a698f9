#!/usr/bin/env python3
"""Start to the lobby: the packaged game (with and without ReadyToRun) beside `dotnet run` and the
built DLL, in one run; and the archives' sizes.

Makes the linux-x64 packages twice (scripts/package.sh, once with --no-ready-to-run), builds the
game (Debug for `dotnet run`, Release for the DLL), starts the relay from its package, then starts
each way of running the game in turn, --runs times, and takes the time from process start to the
game's "scene-entered Lobby" line, and the CPU seconds the game process had used by then (not for
`dotnet run`, whose game is a child of the SDK). Windowed runs (under Xvfb: run this under
xvfb-run) are warm starts: each way gets its own cache folder, filled by one start that is not
counted. Headless runs make no pictures and use no cache.

  xvfb-run -a -s "-screen 0 1600x900x24" python3 bench/PackageStart/package_start.py --runs 5 --out /tmp/pkgstart
"""
import argparse
import json
import os
import re
import secrets
import shutil
import socket
import statistics
import subprocess
import sys
import tarfile
import tempfile
import time
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
TICKS = os.sysconf("SC_CLK_TCK")


def sh(*args, **kw):
    print("+ " + " ".join(map(str, args)), file=sys.stderr)
    subprocess.run(list(map(str, args)), check=True, **kw)


def version():
    return subprocess.run(["dotnet", "msbuild", str(ROOT / "src/Vellomir/Vellomir.csproj"), "-getProperty:Version"],
                          check=True, capture_output=True, text=True).stdout.strip()


def cpu_seconds(pid):
    try:
        fields = Path(f"/proc/{pid}/stat").read_text().rsplit(")", 1)[1].split()
        return (int(fields[11]) + int(fields[12])) / TICKS
    except (OSError, IndexError, ValueError):
        return None


def free_ports():
    t = socket.socket(); t.bind(("127.0.0.1", 0))
    u = socket.socket(type=socket.SOCK_DGRAM); u.bind(("127.0.0.1", 0))
    ports = t.getsockname()[1], u.getsockname()[1]
    t.close(); u.close()
    return ports


def start_to_lobby(command, home, cache, server, windowed, bot):
    # The user's own home (dotnet run needs its package folder); the game's data and cache folders
    # are this run's.
    env = {**os.environ, "XDG_DATA_HOME": str(home / "xdg"), "XDG_CACHE_HOME": str(cache),
           "DOTNET_CLI_TELEMETRY_OPTOUT": "1", "DOTNET_NOLOGO": "1"}
    if not windowed:
        env.pop("DISPLAY", None)
    args = command + ["--server", server, "--bot", str(bot), "--max-seconds", "120"] + ([] if windowed else ["--headless"])
    started = time.monotonic()
    p = subprocess.Popen(args, cwd=home, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    seconds = cpu = None
    for line in p.stdout:
        if line.strip() == "scene-entered Lobby":
            seconds = time.monotonic() - started
            cpu = cpu_seconds(p.pid)
            break
    for _ in p.stdout:
        pass
    code = p.wait(timeout=180)
    if seconds is None:
        raise RuntimeError(f"{' '.join(command)} did not reach the lobby (exit {code})")
    return seconds, cpu


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--runs", type=int, default=5)
    ap.add_argument("--out", default="/tmp/package-start")
    ap.add_argument("--headless-only", action="store_true")
    o = ap.parse_args()
    windowed_modes = [False] if o.headless_only or not os.environ.get("DISPLAY") else [False, True]
    out = Path(o.out); out.mkdir(parents=True, exist_ok=True)
    work = Path(tempfile.mkdtemp(prefix="vellomir-pkgstart-"))
    ver = version()

    sh(ROOT / "scripts/package.sh", "--rid", "linux-x64", "--out", work / "r2r")
    sh(ROOT / "scripts/package.sh", "--rid", "linux-x64", "--no-ready-to-run", "--out", work / "jit")
    sh("dotnet", "build", ROOT / "src/Vellomir", "-c", "Release", "-v:quiet", "-nologo")
    sh("dotnet", "build", ROOT / "src/Vellomir", "-v:quiet", "-nologo")
    sizes = {}
    for kind in ("r2r", "jit"):
        for archive in sorted((work / kind).glob("*.tar.gz")):
            sizes[f"{archive.name} ({kind})"] = archive.stat().st_size
            with tarfile.open(archive) as t:
                t.extractall(work / f"unpacked-{kind}", filter="tar")
                sizes[f"{archive.name} ({kind}) unpacked"] = sum(m.size for m in t.getmembers() if m.isfile())

    token_port, media_port = free_ports()
    key, secret = secrets.token_hex(16), secrets.token_hex(6)
    relay_dir = work / "unpacked-r2r" / f"Vellomir-relay-{ver}-linux-x64"
    relay_log = open(work / "relay.out", "w")
    relay = subprocess.Popen([str(relay_dir / "Vellomir.Relay"), "--bind", "127.0.0.1", "--port", "0",
                              "--token-port", str(token_port), "--voice-port", str(media_port)],
                             cwd=relay_dir, stdout=relay_log, stderr=subprocess.STDOUT,
                             env={**os.environ, "VELLOMIR_VOICE_APPKEY": key, "VELLOMIR_VOICE_APPSECRET": secret})
    port = None
    for _ in range(300):
        m = re.search(r"listening on 127\.0\.0\.1:(\d+)", (work / "relay.out").read_text())
        if m:
            port = m.group(1)
            break
        time.sleep(0.1)
    if port is None:
        relay.kill()
        raise RuntimeError("the relay did not start: " + (work / "relay.out").read_text())
    server = "127.0.0.1:" + port

    ways = {
        "dotnet run (Debug)": ["dotnet", "run", "--project", str(ROOT / "src/Vellomir"), "--"],
        "dotnet Vellomir.dll (Release)": ["dotnet", str(ROOT / "src/Vellomir/bin/Release/net10.0/Vellomir.dll")],
        "package, ReadyToRun": [str(work / "unpacked-r2r" / f"Vellomir-{ver}-linux-x64" / "Vellomir")],
        "package, JIT only": [str(work / "unpacked-jit" / f"Vellomir-{ver}-linux-x64" / "Vellomir")],
    }
    bot = work / "lobby.bot"
    bot.write_text("wait-scene Lobby 120\nquit\n")
    results = {}
    try:
        for windowed in windowed_modes:
            mode = "windowed, warm cache" if windowed else "headless"
            homes = {}
            for i, (name, command) in enumerate(ways.items()):
                home = work / f"home-{i}-{'w' if windowed else 'h'}"
                data = home / "xdg" / "Vellomir"
                data.mkdir(parents=True)
                (data / "settings.json").write_text(json.dumps({"Server": server, "EmbeddedRelay": False, "Voice": {
                    "Endpoint": f"http://127.0.0.1:{token_port}", "AppKey": key, "AppSecret": secret,
                    "MediaPort": media_port, "TokenPort": token_port}}))
                homes[name] = home
                if windowed:
                    start_to_lobby(command, home, home / "cache", server, windowed, bot)  # fills the cache
            for run in range(o.runs):
                for name, command in ways.items():
                    home = homes[name]
                    seconds, cpu = start_to_lobby(command, home, home / "cache", server, windowed, bot)
                    results.setdefault(mode, {}).setdefault(name, []).append((seconds, cpu, os.getloadavg()[0]))
                    print(f"{mode} | {name} | run {run + 1}: {seconds:.2f} s, cpu {cpu}", file=sys.stderr)
    finally:
        relay.terminate()
        relay.wait(timeout=30)

    lines = [f"Version {ver}; {o.runs} runs of each, taking turns; load average at the runs' starts "
             f"{min(r[2] for m in results.values() for v in m.values() for r in v):.0f}–"
             f"{max(r[2] for m in results.values() for v in m.values() for r in v):.0f} on {os.cpu_count()} cores.", ""]
    for mode, ways_results in results.items():
        lines += [f"{mode}:", "", "| way of starting | lobby shown, median (min–max) | CPU s to lobby, median |", "|---|---|---|"]
        for name, rows in ways_results.items():
            secs = [r[0] for r in rows]
            cpus = [r[1] for r in rows if r[1] is not None and not name.startswith("dotnet run")]
            cpu = f"{statistics.median(cpus):.2f}" if cpus else "—"
            lines.append(f"| {name} | {statistics.median(secs):.2f} s ({min(secs):.2f}–{max(secs):.2f}) | {cpu} |")
        lines.append("")
    lines += ["| archive | size |", "|---|---|"]
    lines += [f"| {name} | {size / 1e6:.1f} MB |" for name, size in sizes.items()]
    report = "\n".join(lines) + "\n"
    (out / "package-start.md").write_text(report)
    (out / "package-start.json").write_text(json.dumps({"results": results, "sizes": sizes}, indent=2))
    print(report)
    shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
