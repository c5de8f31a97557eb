#!/usr/bin/env python3
"""Through the driver, headless: the simulated time of the first frame in which the menu is in the
UI tree, and whether the splash is gone by then.

    dotnet build src/MemoryGrid.Desktop && python3 tools/measure_menu_time.py
"""
from mgdriver import Game

g = Game("--headless")
frames = 0
while True:
    reply = g.advance(1 / 60)
    frames += 1
    shown = [c["name"] for c in g.send(cmd="tree")["tree"]["children"]]
    if "Main" in shown:
        print(f"menu first shown at {reply['time']:.4f} s of simulated time (frame {frames}); root holds {shown}")
        break
    if frames > 600:
        print("no menu within 10 s; root holds", shown)
        break
g.close()
