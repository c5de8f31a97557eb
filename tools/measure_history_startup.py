#!/usr/bin/env python3
"""Start-up with 10 000 runs in history.jsonl against start-up with none: the wall time from the
program's start to the first frame with the menu, headless through the driver, the two folders
taken in turn for each round; min/median/max of each and the ratio of the medians.

    dotnet build src/MemoryGrid.Desktop && python3 tools/measure_history_startup.py [--rounds 10]
"""
import argparse
import json
import os
import shutil
import statistics
import subprocess
import tempfile
import time

import mgdriver


def history(folder, runs):
    with open(os.path.join(folder, "history.jsonl"), "w", encoding="utf-8") as f:
        for i in range(runs):
            day, second = divmod(i * 7 * 3600, 86400)
            start = f"2023-{1 + day // 28 % 12:02}-{1 + day % 28:02}T{second // 3600:02}:{second // 60 % 60:02}:00"
            score = 100 + i % 97 * 13
            f.write(json.dumps({"game": 1 + i % 4, "start": start, "end": start, "score": score, "level": 1 + score // 100,
                                "cleared": score // 110, "right": 3 + i % 40, "wrong": i % 4, "revives": int(i % 3 == 0)},
                               separators=(",", ":")) + "\n")


def to_menu(data):
    began = time.perf_counter()
    proc = subprocess.Popen(["dotnet", mgdriver.DLL, "--driver", "--headless", "--data-dir", data, "--device-id", "0" * 40],
                            stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)

    def send(**command):
        proc.stdin.write(json.dumps(command) + "\n")
        proc.stdin.flush()
        return json.loads(proc.stdout.readline())

    while "Main" not in [c["name"] for c in send(cmd="tree")["tree"]["children"]]:
        send(cmd="advance", seconds=0.1, draw=False)
    took = time.perf_counter() - began
    send(cmd="quit")
    proc.wait(timeout=30)
    return took


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=10)
    parser.add_argument("--runs", type=int, default=10_000)
    args = parser.parse_args()
    folders = {"none": tempfile.mkdtemp(prefix="mg-start-none-"), "full": tempfile.mkdtemp(prefix="mg-start-full-")}
    try:
        times = {name: [] for name in folders}
        history(folders["full"], args.runs)  # no game is played, so it stays as written
        to_menu(folders["none"])  # a first start warms the disk cache for both
        for _ in range(args.rounds):
            for name, data in folders.items():
                times[name].append(to_menu(data))
        for name, t in times.items():
            print(f"{name:5} ({0 if name == 'none' else args.runs} runs): min {min(t) * 1000:.0f} ms, "
                  f"median {statistics.median(t) * 1000:.0f} ms, max {max(t) * 1000:.0f} ms")
        print(f"ratio of the medians: {statistics.median(times['full']) / statistics.median(times['none']):.3f}")
    finally:
        for data in folders.values():
            shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    main()
