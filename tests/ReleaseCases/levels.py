import os, sys, subprocess, shutil, tempfile, time, signal
bin_dir = sys.argv[1]
only = sys.argv[2:]
NEW = True  # the current build: --verbose shows the name of each level built
env = dict(os.environ, DOTNET_GCHeapHardLimit="0x30000000")
base = open(os.path.join(bin_dir, "Levels", "normal-01.level")).read().split("\n")
def app(line): return "\n".join(base) + "\n" + line + "\n"
def rep(old, new): return "\n".join(new if l == old else l for l in base) + "\n"
def rem(old): return "\n".join(l for l in base if l != old) + "\n"
cases = {
 "bend left 100 to=1e39": app("bend left 100 to=1e39"),
 "bend left 100 to=NaN": app("bend left 100 to=NaN"),
 "coins 100 0 5 step=-10": app("coins 100 0 5 step=-10"),
 "400,000 coins (5.9 MB)": app("\n".join(f"coin {5 + (i % 300)} {(i % 5) - 2}.{i % 10}" for i in range(400000))),
 "finish 1e30": rep("finish 390", "finish 1e30"),
 "coin 1e38": app("coin 1e38 0"),
 "unknown food": app("junk kale 100 0"),
 "empty": "",
 "binary": bytes((i * 37) % 256 for i in range(4096)),
 "finish-less": rem("finish 390"),
 "misordered": rep("enemy 414", "enemy 400"),
}
def run(args, timeout, cwd=None):
    t = time.time()
    try:
        p = subprocess.run(["dotnet", os.path.join(cwd, "BellyBash.dll")] + args, capture_output=True, timeout=timeout, env=env)
        return p.returncode, p.stdout.decode(errors="replace"), p.stderr.decode(errors="replace"), time.time() - t
    except subprocess.TimeoutExpired:
        return "TIMEOUT", "", "", time.time() - t
for name, content in cases.items():
    if only and name not in only: continue
    w = tempfile.mkdtemp(prefix="rel_lv_")
    shutil.copytree(bin_dir, w, dirs_exist_ok=True)
    with open(os.path.join(w, "Levels", "normal-01.level"), "wb") as f:
        f.write(content if isinstance(content, bytes) else content.encode())
    c, out, err, s = run(["--validate-levels"], 60, w)
    lines = [l for l in out.splitlines() if l.startswith("normal-01")]
    v = f"validate exit={c} {len(lines)} lines for the file: {(lines[0][:70] if lines else '-')}"
    d = tempfile.mkdtemp(prefix="rel_lvd_")
    c2, out2, err2, s2 = run(["--headless", "--frames", "600", "--data-dir", d] + (["--verbose"] if NEW else []), 40, w)
    log = open(os.path.join(d, "belly-bash.log"), errors="replace").read().splitlines() if os.path.exists(os.path.join(d, "belly-bash.log")) else []
    skip = [l[l.index("Level file"):] for l in log if "Level file normal-01" in l]
    played = next((l for l in log if l in ("Snack Street",) or l.startswith("Level ")), "")
    names = ("Snack Street", "Lane Hopper")
    first = [n for l in log for n in names if l.endswith(n)][:1] or [l for l in log if "ERROR" in l][:1]
    g = f"game exit={c2} in {s2:.1f}s, first level built: {first[0] if first else '-'}; skip line: {(skip[0][:80] if skip else '-')}; errors: {(err2.strip().splitlines() or ['-'])[0][:80]}"
    c3 = "-"
    if c2 == 0:
        c3, out3, _, s3 = run(["--headless", "--autoplay", "--levels", "1", "--data-dir", tempfile.mkdtemp()], 120, w)
        c3 = f"autoplay 1 level exit={c3}: {out3.strip().splitlines()[0] if out3.strip() else '-'}"
    print(f"{name:26} | {v}\n{'':26} | {g}\n{'':26} | {c3}", flush=True)
    shutil.rmtree(w, ignore_errors=True)
