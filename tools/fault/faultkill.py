#!/usr/bin/env python3
"""Kill -9 the game at random moments and at the moment a temporary save file appears, then check that the
next start finds everything the player owned.

Usage: faultkill.py [--dll PATH] [--runs N] [--first-runs N] [--seed N] [--speed X] [--work DIR]

Every run starts the game headless on one data folder (riding, on a clock sped up with faketime so the
wall-clock stamina timers save often), kills it with SIGKILL (half of the runs after a random delay, the
other half at the k-th appearance of a *.tmp file in the folder), and then checks:
  - the files on disk parse: prefs.json (and its .bak) as the preference format, the park file as a park;
  - a normal start (--seconds 0.2 --dump-state) exits 0;
  - the user ID and password entries and the park file are the ones of the first start, byte for byte;
  - coins and X are the seeded ones, EX is the one of the last save on disk and never goes back.
Then --first-runs runs kill a new player's very first start at its 1st to 6th *.tmp appearance: the next
start must keep the user ID that reached the disk and have both the user ID and the password.
Everything happens in a temporary folder (or --work); only processes this script started are killed.
Exit status 1 when any check failed.
"""
import argparse, ctypes, json, os, random, select, shutil, signal, struct, subprocess, sys, tempfile, time

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(HERE))
DEFAULT_DLL = os.path.join(REPO, "src/ParkRider/bin/Release/net10.0/ParkRider.dll")
SEEDED = {"CurrentCoin": 12345, "CurrentChargedX": 55, "CurrentFreeX": 0, "CurrentEx": 24}
START_GUARD = 60  # seconds a check start may take before it counts as hung


class TmpWatch:
    """Counts *.tmp files created in a folder, through inotify: a temporary file of a save on a RAM disk lives
    for microseconds, too short for listing the folder to see it."""
    IN_CREATE, IN_MOVED_TO = 0x100, 0x80

    def __init__(self, folder):
        self.libc = ctypes.CDLL("libc.so.6", use_errno=True)
        self.fd = self.libc.inotify_init1(os.O_NONBLOCK)
        if self.fd < 0 or self.libc.inotify_add_watch(self.fd, folder.encode(), self.IN_CREATE | self.IN_MOVED_TO) < 0:
            raise OSError(ctypes.get_errno(), "inotify")
        self.count = 0

    def wait(self, seconds):
        """Waits up to the given time for events; returns the number of *.tmp files created so far."""
        if select.select([self.fd], [], [], seconds)[0]:
            try:
                data = os.read(self.fd, 65536)
            except BlockingIOError:
                data = b""
            at = 0
            while at + 16 <= len(data):
                _, mask, _, size = struct.unpack_from("iIII", data, at)
                name = data[at + 16:at + 16 + size].rstrip(b"\0")
                if mask & self.IN_CREATE and name.endswith(b".tmp"):
                    self.count += 1
                at += 16 + size
        return self.count

    def close(self):
        os.close(self.fd)


def entries(path):
    with open(path, "rb") as f:
        doc = json.loads(f.read().decode("utf-8"))
    if doc.get("format") != 1 or not isinstance(doc.get("entries"), dict):
        raise ValueError(path + ": not a preference file")
    return doc["entries"]


def snapshot(ents):
    return json.loads(ents["DBclass"]["string"])


def write_entries(path, ents):
    with open(path, "w", encoding="utf-8") as f:
        json.dump({"format": 1, "entries": ents}, f, ensure_ascii=False, separators=(",", ":"))


def park_files(data):
    return sorted(n for n in os.listdir(data) if n.startswith("pj_") and n.endswith(".json"))


def start(dll, data, extra, env=None, faketime=None):
    cmd = ["dotnet", dll, "--headless", "--data-dir", data] + extra
    if faketime:
        cmd = ["faketime", "-f", faketime] + cmd
    return subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env,
                            start_new_session=True)


def check_start(dll, data, dump):
    p = subprocess.run(["dotnet", dll, "--headless", "--data-dir", data, "--seconds", "0.2", "--dump-state", dump],
                       stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, timeout=START_GUARD)
    return p.returncode, p.stderr.decode("utf-8", "replace")[-500:]


def restarted(dll, data, dump, figures, problems, label):
    """The start after a kill; False (counted and noted) when it hangs or fails."""
    try:
        rc, err = check_start(dll, data, dump)
    except subprocess.TimeoutExpired:
        figures["hangs"] += 1
        problems.append(label + ": the check start hung")
        return False
    if rc != 0:
        figures["starts_failed"] += 1
        problems.append("%s: start exited %d: %s" % (label, rc, err))
        return False
    return True


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--dll", default=DEFAULT_DLL)
    ap.add_argument("--runs", type=int, default=240)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--speed", default="x200", help="faketime rate, e.g. x200")
    ap.add_argument("--first-runs", type=int, default=40, help="runs that kill a new player's first start")
    ap.add_argument("--work")
    a = ap.parse_args()
    rng = random.Random(a.seed)
    work = a.work or tempfile.mkdtemp(prefix="parkrider-fault-")
    os.makedirs(work, exist_ok=True)
    data = os.path.join(work, "data")
    dump = os.path.join(work, "dump.json")
    script = os.path.join(work, "ride.txt")
    # Push all the time and ollie every 1.5 s: riding uses stamina (saved every 5 points) and tricks earn the
    # score that every 20th point pays out as EX (a snapshot save).
    with open(script, "w") as f:
        f.write("0.5 key down W\n4.0 tap button ACCEPT\n")
        for i in range(4, 2000):
            f.write("%.1f key down Space\n%.1f key up Space\n" % (i * 1.5, i * 1.5 + 0.4))
    os.makedirs(data, exist_ok=True)

    # The player: a first start makes the identity and the park; the snapshot then gets known currencies.
    rc, err = check_start(a.dll, data, dump)
    if rc != 0:
        sys.exit("first start failed: " + err)
    prefs = os.path.join(data, "prefs.json")
    ents = entries(prefs)
    with open(dump, encoding="utf-8") as f:
        snap = json.load(f)["snapshot"]
    snap.update(SEEDED)
    ents["DBclass"] = {"string": json.dumps(snap, ensure_ascii=False, separators=(",", ":"))}
    write_entries(prefs, ents)
    shutil.copyfile(prefs, prefs + ".bak")
    identity = (ents["U"]["string"], ents["D"]["string"])
    parks = park_files(data)
    if len(parks) != 1:
        sys.exit("expected one park file, found %r" % parks)
    with open(os.path.join(data, parks[0]), "rb") as f:
        park = f.read()

    figures = dict(runs=0, kills=0, tmp_kills=0, random_kills=0, exited=0, starts_failed=0, hangs=0,
                   unreadable=0, losses=0)
    problems = []
    last_ex = SEEDED["CurrentEx"]
    for run in range(a.runs):
        figures["runs"] += 1
        at_tmp = run % 2 == 1
        target = rng.randint(1, 12)
        delay = rng.uniform(0.3, 3.0)
        watch = TmpWatch(data)
        p = start(a.dll, data, ["--seconds", "3000", "--script", script], faketime="+0 " + a.speed)
        began = time.monotonic()
        killed = False
        while p.poll() is None:
            if at_tmp:
                if watch.wait(0.05) >= target:
                    os.killpg(p.pid, signal.SIGKILL)
                    killed = True
                    figures["tmp_kills"] += 1
                    break
            elif time.monotonic() - began >= delay:
                os.killpg(p.pid, signal.SIGKILL)
                killed = True
                figures["random_kills"] += 1
                break
            if time.monotonic() - began > 120:
                os.killpg(p.pid, signal.SIGKILL)
                figures["hangs"] += 1
                problems.append("run %d: the ride did not end" % run)
                break
            if not at_tmp:
                time.sleep(0.002)
        p.wait()
        watch.close()
        if killed:
            figures["kills"] += 1
        else:
            figures["exited"] += 1

        try:
            disk = snapshot(entries(prefs))
            if os.path.exists(prefs + ".bak"):
                entries(prefs + ".bak")
            for name in park_files(data):
                with open(os.path.join(data, name), "rb") as f:
                    if "parkInfo" not in json.loads(f.read().decode("utf-8")):
                        raise ValueError(name + " is not a park")
        except (ValueError, KeyError, OSError) as e:
            figures["unreadable"] += 1
            problems.append("run %d: %s" % (run, e))
            disk = None

        if not restarted(a.dll, data, dump, figures, problems, "run %d" % run):
            continue
        with open(dump, encoding="utf-8") as f:
            loaded = json.load(f)["snapshot"]
        ents = entries(prefs)
        lost = []
        if (ents.get("U", {}).get("string"), ents.get("D", {}).get("string")) != identity:
            lost.append("identity")
        if park_files(data) != parks or open(os.path.join(data, parks[0]), "rb").read() != park:
            lost.append("park")
        for k in ("CurrentCoin", "CurrentChargedX", "CurrentFreeX"):
            if loaded[k] != SEEDED[k]:
                lost.append("%s %s" % (k, loaded[k]))
        if disk is not None and loaded["CurrentEx"] != disk["CurrentEx"]:
            lost.append("EX %s loaded, %s on disk" % (loaded["CurrentEx"], disk["CurrentEx"]))
        if loaded["CurrentEx"] < last_ex:
            lost.append("EX went back from %s to %s" % (last_ex, loaded["CurrentEx"]))
        last_ex = max(last_ex, loaded["CurrentEx"])
        if lost:
            figures["losses"] += 1
            problems.append("run %d (%s kill): lost %s" % (run, "tmp" if at_tmp else "random", ", ".join(lost)))

    figures["final_ex"] = last_ex

    # A new player killed during the very first start: whatever identity reached the disk is kept, and the
    # next start has both the user ID and the password.
    first = dict(first_runs=0, first_kills=0, first_losses=0)
    fresh = os.path.join(work, "fresh")
    for run in range(a.first_runs):
        first["first_runs"] += 1
        shutil.rmtree(fresh, ignore_errors=True)
        os.makedirs(fresh)
        target = 1 + run % 6
        watch = TmpWatch(fresh)
        p = start(a.dll, fresh, ["--seconds", "3000", "--script", script], faketime="+0 " + a.speed)
        began = time.monotonic()
        while p.poll() is None:
            if watch.wait(0.05) >= target:
                os.killpg(p.pid, signal.SIGKILL)
                first["first_kills"] += 1
                break
            if time.monotonic() - began > 120:
                os.killpg(p.pid, signal.SIGKILL)
                figures["hangs"] += 1
                problems.append("first run %d: the start did not end" % run)
                break
        p.wait()
        watch.close()
        try:
            before = entries(os.path.join(fresh, "prefs.json")).get("U", {}).get("string")
        except (ValueError, OSError):
            before = None
        if not restarted(a.dll, fresh, dump, figures, problems, "first run %d" % run):
            continue
        after = entries(os.path.join(fresh, "prefs.json"))
        lost = []
        if "U" not in after or "D" not in after:
            lost.append("an identity without %s" % ("a user ID" if "U" not in after else "a password"))
        elif before is not None and after["U"]["string"] != before:
            lost.append("the user ID of the killed start")
        if lost:
            first["first_losses"] += 1
            problems.append("first run %d (kill at tmp %d): %s" % (run, target, ", ".join(lost)))
    figures.update(first)
    print(json.dumps(figures))
    for line in problems:
        print(line)
    if not a.work:
        shutil.rmtree(work, ignore_errors=True)
    sys.exit(1 if problems else 0)


if __name__ == "__main__":
    main()
