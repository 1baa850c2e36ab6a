#!/usr/bin/env python3
"""Whole-program measurements of the real window against a bare window of the same library.

  startup  [--pairs N] [--size WxH]      process start to the first hub frame and exit, in pairs
                                         (bare window, program), median of the per-pair ratios
  frames   [--sizes 1280x720,1920x1080]  CPU per drawn frame of the hub against a cleared bare frame
  idle     [--sizes ...] [--scenes ...]  CPU of a still program per scene, and of a bare 30 fps window

DISPLAY must name a running X server (run.sh starts a private Xvfb). VELMORA_BIN and BARE_BIN
name the two programs (run.sh builds them).
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

VELMORA = os.environ.get("VELMORA_BIN", "")
BARE = os.environ.get("BARE_BIN", "")
TICKS = os.sysconf("SC_CLK_TCK")


def size(s):
    w, h = s.lower().split("x")
    return int(w), int(h)


def timed(cmd, env=None, err=None):
    """Wall seconds and CPU seconds (all threads, user + system) of one run to its end; its standard error goes into `err` (a list)."""
    before = os.times()
    t0 = time.perf_counter()
    p = subprocess.run(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env)
    wall = time.perf_counter() - t0
    after = os.times()
    if p.returncode != 0:
        sys.exit(f"{cmd[0]} failed ({p.returncode}): {p.stderr.decode(errors='replace')[-2000:]}")
    if err is not None:
        err.append(p.stderr.decode(errors="replace"))
    return wall, (after.children_user - before.children_user) + (after.children_system - before.children_system)


def app(data, *args):
    return [VELMORA, "--data-dir", data, *args]


def startup(a):
    w, h = size(a.size)
    data = tempfile.mkdtemp(prefix="velmora-bench-startup.")
    try:
        # One run first: it makes the data directory's files (preferences, caches) as a player's second start finds them.
        cold = timed(app(data, "--width", str(w), "--height", str(h), "--quit-at-scene", "landing"))[0]
        timed([BARE, str(w), str(h), "1"])
        ratios, bare, prog = [], [], []
        for _ in range(a.pairs):
            b = timed([BARE, str(w), str(h), "1"])[0]
            p = timed(app(data, "--width", str(w), "--height", str(h), "--quit-at-scene", "landing"))[0]
            bare.append(b); prog.append(p); ratios.append(p / b)
        print(f"start-up to the first hub frame at {w}x{h}, {a.pairs} pairs (first start {cold*1000:.0f} ms):")
        print(f"  bare window  median {statistics.median(bare)*1000:7.1f} ms")
        print(f"  program      median {statistics.median(prog)*1000:7.1f} ms")
        print(f"  ratio        median {statistics.median(ratios):.2f}x  (min {min(ratios):.2f}x, max {max(ratios):.2f}x)")
    finally:
        shutil.rmtree(data, ignore_errors=True)


def frames(a):
    # The same program run for few and for many frames: the difference is what the extra frames
    # cost, divided by the frames drawn among them (a program that draws only frames that changed
    # says how many it drew; one that does not draws them all).
    few, many = 30, 30 + a.frames
    data = tempfile.mkdtemp(prefix="velmora-bench-frames.")
    shot = os.path.join(data, "shot.png")
    try:
        for s in a.sizes.split(","):
            w, h = size(s)
            def prog(n):
                err = []
                cpu = timed(app(data, "--scene", "landing", "--width", str(w), "--height", str(h), "--frames", str(n), "--screenshot", shot), err=err)[1]
                m = re.search(r"\((\d+) frames drawn\)", err[0])
                return cpu, int(m.group(1)) if m else n
            def bare(n):
                return timed([BARE, str(w), str(h), str(n), "30"])[1]
            per = []
            for _ in range(a.repeat):
                (c1, d1), (c0, d0) = prog(many), prog(few)
                per.append((c1 - c0) / max(1, d1 - d0))
            p = statistics.median(per)
            b = statistics.median([bare(many) - bare(few) for _ in range(a.repeat)]) / a.frames
            print(f"CPU per drawn frame at {w}x{h}: program {p*1000:6.2f} ms, bare cleared frame {b*1000:6.2f} ms, ratio {p/b if b > 0 else float('inf'):.2f}x")
    finally:
        shutil.rmtree(data, ignore_errors=True)


def proc_cpu(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


def proc_rss(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return 0.0


def still_cpu(cmd, settle, span):
    """Share of one core used over `span` seconds, after `settle` seconds of the program standing still."""
    p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(settle)
        if p.poll() is not None:
            sys.exit(f"{cmd[0]} ended early ({p.returncode})")
        c0, t0 = proc_cpu(p.pid), time.perf_counter()
        time.sleep(span)
        c1, t1 = proc_cpu(p.pid), time.perf_counter()
        return (c1 - c0) / (t1 - t0), proc_rss(p.pid)
    finally:
        p.terminate()
        try: p.wait(10)
        except subprocess.TimeoutExpired: p.kill(); p.wait()


def idle(a):
    data = tempfile.mkdtemp(prefix="velmora-bench-idle.")
    try:
        for s in a.sizes.split(","):
            w, h = size(s)
            cpu, rss = still_cpu([BARE, str(w), str(h), "100000000", "30"], a.settle, a.span)
            print(f"{w}x{h} bare 30 fps window        {cpu*100:6.1f} % of a core, {rss:5.0f} MiB")
            for scene in a.scenes.split(","):
                cpu, rss = still_cpu(app(data, "--scene", scene, "--width", str(w), "--height", str(h)), a.settle, a.span)
                print(f"{w}x{h} {scene:<24} {cpu*100:6.1f} % of a core, {rss:5.0f} MiB")
    finally:
        shutil.rmtree(data, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    sub = ap.add_subparsers(dest="what", required=True)
    s = sub.add_parser("startup"); s.add_argument("--pairs", type=int, default=15); s.add_argument("--size", default="1280x720")
    f = sub.add_parser("frames"); f.add_argument("--sizes", default="1280x720,1920x1080"); f.add_argument("--frames", type=int, default=150); f.add_argument("--repeat", type=int, default=3)
    i = sub.add_parser("idle"); i.add_argument("--sizes", default="1280x720,1920x1080"); i.add_argument("--scenes", default="landing,quillo,tessary")
    i.add_argument("--settle", type=float, default=7.0); i.add_argument("--span", type=float, default=8.0)
    a = ap.parse_args()
    if not VELMORA or not BARE:
        sys.exit("set VELMORA_BIN and BARE_BIN (run.sh does)")
    {"startup": startup, "frames": frames, "idle": idle}[a.what](a)


if __name__ == "__main__":
    main()
