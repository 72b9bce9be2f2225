#!/usr/bin/env python3
"""Process start to the first drawn menu frame, headless and in a window under Xvfb.

Each run starts the built program and timestamps its standard output; the figure is the time from
starting the process to the log line "scene 'mainmenu' (#1) active", which the program writes at
the end of the frame that brings the menu in, just before that frame is drawn (windowed). Two
starts are measured: the normal one through the splash (which holds the title for 0.5 s of game
time by design; headless frames run as fast as they can, so that wait costs almost nothing there),
and --scene mainmenu straight into the menu.

    python3 bench/menu/startup.py [runs]
"""
import os, shutil, statistics, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
RUNS = int(sys.argv[1]) if len(sys.argv) > 1 else 7
EXE = os.path.join(ROOT, "src/Tarmac.Desktop/bin/Release/net10.0/Tarmac.dll")
MARK = "scene 'mainmenu' (#1) active"


def one(args, env):
    data = tempfile.mkdtemp(prefix="tarmac-bench-")
    try:
        t0 = time.perf_counter()
        p = subprocess.Popen(args + ["--data-dir", data], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, env=env)
        seen = None
        for line in p.stdout:
            if seen is None and MARK in line:
                seen = (time.perf_counter() - t0) * 1000
        p.wait()
        return seen
    finally:
        shutil.rmtree(data, ignore_errors=True)


def measure(name, args, env):
    times = [one(args, env) for _ in range(RUNS)]
    ok = sorted(t for t in times if t is not None)
    if not ok:
        print(f"{name:34} no menu seen")
        return
    print(f"{name:34} median {statistics.median(ok):7.0f} ms   min {ok[0]:6.0f}   max {ok[-1]:6.0f}   ({len(ok)}/{RUNS} runs)")


def main():
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "src/Tarmac.Desktop"), "-v", "q", "-nologo"],
                   check=True, stdout=subprocess.DEVNULL)
    env = dict(os.environ)
    alsa = os.path.join(tempfile.gettempdir(), "tarmac-alsa-null.conf")
    with open(alsa, "w") as f:
        f.write("</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n")
    env["ALSA_CONFIG_PATH"] = alsa
    print(f"load average {os.getloadavg()[0]:.1f} on {os.cpu_count()} cores")
    base = ["dotnet", EXE]
    measure("headless, through the splash", base + ["--headless", "--seconds", "0.7"], env)
    measure("headless, --scene mainmenu", base + ["--headless", "--scene", "mainmenu", "--frames", "1"], env)
    if shutil.which("xvfb-run"):
        x = ["xvfb-run", "-a", "-s", "-screen 0 1920x1080x24"]
        measure("window (Xvfb), through the splash", x + base + ["--seconds", "2.5"], env)
        measure("window (Xvfb), --scene mainmenu", x + base + ["--scene", "mainmenu", "--frames", "2"], env)
        t = []
        for _ in range(RUNS):
            t0 = time.perf_counter()
            subprocess.run(x + ["true"], check=True)
            t.append((time.perf_counter() - t0) * 1000)
        print(f"{'xvfb-run alone (included above)':34} median {statistics.median(t):7.0f} ms")


main()
