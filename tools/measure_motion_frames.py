#!/usr/bin/env python3
"""Through the driver, in a window: how many frames the window draws in the second after each
moment of motion (a game opening, the victory panel, a right tap's mark, a wrong tap, a game
closing) and on the idle menu, with motion on and with 动效 turned off.

    dotnet build src/MemoryGrid.Desktop && xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_motion_frames.py
"""
from mgdriver import Game


def run(reduced):
    g = Game()
    g.advance(2.0)
    if reduced:
        g.tap("Main/settingsBtn")
        g.advance(0.5)
        g.tap("Settings/motionBtn")
        g.tap("Settings/closeBtn")
        g.advance(0.5)
    drawn = {}
    g.tap("Main/normal")
    drawn["a game opens (to its show at 1 s)"] = g.advance(1.0)["presented"]
    shown = g.shown_cells()
    g.advance(2.5)
    g.tap_cells(shown)
    drawn["the victory panel"] = g.advance(1.0)["presented"]
    g.tap("Game/victory/vicBtn")
    g.advance(1.0)
    shown = g.shown_cells()
    g.advance(2.5)
    g.tap_cells(shown[:1])
    drawn["a right tap and its mark"] = g.advance(1.0)["presented"]
    g.tap_cells([g.wrong_cell(shown)])
    drawn["a wrong tap: shake, marks, defeated panel"] = g.advance(1.0)["presented"]
    g.tap("Game/closeButton")
    drawn["the game closes to the menu"] = g.advance(1.0)["presented"]
    drawn["the idle menu, 2 s"] = g.advance(2.0)["presented"]
    g.close()
    return drawn


moving, still = run(False), run(True)
for what, frames in moving.items():
    print(f"{what}: {frames} frames with motion, {still[what]} with 动效 off")
