#!/usr/bin/env python3
"""Plays the game through its automation driver in a real window and saves the screens as PNGs.

Run from the repository root on a machine with a display, or under Xvfb:
    dotnet build src/MemoryGrid.Desktop
    xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/take_screenshots.py [OUT_DIR]
OUT_DIR defaults to docs/screenshots.
"""
import os
import shutil
import sys
import tempfile

import mgdriver
from mgdriver import Game

OUT = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else os.path.join(mgdriver.ROOT, "docs/screenshots"))
mgdriver.SHOTS = OUT


ZODIAC_SIGN = "鼠 牛 虎 兔 龙 蛇 马 羊 猴 鸡 狗 猪".split()
SOLAR_TERMS = ("立春 雨水 惊蛰 春分 清明 谷雨 立夏 小满 芒种 夏至 小暑 大暑 "
               "立秋 处暑 白露 秋分 寒露 霜降 立冬 小雪 大雪 冬至 小寒 大寒").split()


# Long enough for every panel, count and flourish to come to rest.
SETTLE = 0.7


def lose_all_lives(g, first_loss_shot=None):
    """Three turns each ended by a wrong tap; the last leaves the defeated panel up, at rest."""
    for lives_left in (2, 1, 0):
        g.advance(1.0)
        shown = g.shown_cells()
        g.advance(2.5)
        g.tap_cells([g.wrong_cell(shown)])
        g.advance(SETTLE)
        if lives_left == 2 and first_loss_shot:
            g.shot(first_loss_shot)
        if lives_left > 0:
            g.tap("Game/defeated/defeatedBtn")


def start_and_menu(g):
    g.advance(0.5)
    g.shot("01-splash")
    g.advance(1.5)
    g.shot("02-menu")


def block_game():
    g = Game()
    start_and_menu(g)
    g.tap("Main/normal")
    g.advance(1.0)
    g.shot("03-block-turn-shown")
    shown = g.shown_cells()
    g.advance(2.5)
    g.tap_cells(shown)
    # The panel 0.1 s into its motion: fading in and growing, the score counting up.
    g.advance(0.1)
    g.shot("29-victory-mid-motion")
    g.advance(SETTLE)
    g.shot("05-victory")
    g.tap("Game/victory/vicBtn")
    lose_all_lives(g, first_loss_shot="06-defeated-life-lost")
    g.shot("07-defeated-video-offered")
    g.tap("Game/defeated/showADBtn")
    g.advance(0.05)
    g.shot("08-video-loading")
    g.advance(6.0)
    g.shot("09-video-playing")
    g.advance(10.0)
    g.shot("10-video-ended")
    g.tap("RewardVideo/closeBtn")
    g.advance(0.05)
    g.shot("11-revived-board")
    g.advance(1.0)
    shown = g.shown_cells()
    g.advance(2.5)
    g.tap_cells([g.wrong_cell(shown)])
    g.advance(SETTLE)
    g.shot("12-defeated-no-video")
    g.close()


def block_boards():
    """Plays right turns without drawing them and shows the turn that opens each bigger board."""
    g = Game()
    g.advance(2.0, draw=False)
    g.tap("Main/normal")
    level = 1
    while level <= 33:
        if level in (9, 18, 33):
            g.advance(1.0)
            g.shot(f"04-block-board-level-{level}")
        else:
            g.advance(1.0, draw=False)
        shown = g.shown_cells()
        g.advance(2.5, draw=False)
        g.tap_cells(shown)
        g.tap("Game/victory/vicBtn")
        level += 1
    g.close()


def video_toast():
    g = Game("--ad-course", "load-error")
    g.advance(2.0)
    g.tap("Main/normal")
    lose_all_lives(g)
    g.tap("Game/defeated/showADBtn")
    # The failed video closes the game, which fades into the menu; the toast stays 2 s.
    g.advance(0.5 + SETTLE)
    g.shot("13-video-error-toast")
    g.close()


def themed_games():
    g = Game()
    g.advance(2.0)
    for button, label in (("zodiacSigns", "zodiac-animals"), ("solarTerms", "solar-terms"), ("zodiac", "star-signs")):
        g.tap("Main/" + button)
        g.advance(1.0)
        g.shot(f"14-{label}-turn-shown")
        if button == "zodiacSigns":
            # Level 1 shows one name; the next level shows more, so one right tap leaves some to find.
            shown = g.shown_cells(ZODIAC_SIGN)
            g.advance(2.5)
            g.tap_cells(shown)
            g.tap("Game/victory/vicBtn")
            g.advance(1.0)
            shown = g.shown_cells(ZODIAC_SIGN)
            g.advance(2.5)
            g.tap_cells(shown[:1])
            g.advance(SETTLE)
            g.shot("15-zodiac-animals-name-revealed")
        g.tap("Game/closeButton")
        g.close_summary()
        g.advance(0.1)
    g.close()


def board_marks():
    """What a turn's taps leave on the board: a ring on each cell found, a cross on the wrong
    tap and an outline round the cells missed, under the defeated panel."""
    g = Game()
    g.advance(2.0, draw=False)
    g.tap("Main/normal")
    for _ in range(2):  # to level 3: three cells to find
        g.advance(1.0, draw=False)
        shown = g.shown_cells()
        g.advance(2.5, draw=False)
        g.tap_cells(shown)
        g.tap("Game/victory/vicBtn")
    g.advance(1.0, draw=False)
    shown = g.shown_cells()
    g.advance(2.5, draw=False)
    g.tap_cells(shown[:1])
    g.tap_cells([g.wrong_cell(shown)])
    g.advance(0.5)
    g.shot("24-block-marks")
    g.tap("Game/closeButton")
    g.close_summary()
    # 生肖顺序 at level 3: the first name found, the third tapped before the second.
    g.tap("Main/zodiacSigns")
    for _ in range(2):
        g.advance(1.0, draw=False)
        shown = g.shown_cells(ZODIAC_SIGN)
        g.advance(2.5, draw=False)
        g.tap_cells(shown)
        g.tap("Game/victory/vicBtn")
    g.advance(1.0, draw=False)
    shown = g.shown_cells(ZODIAC_SIGN)
    g.advance(2.5, draw=False)
    g.tap_cells([shown[0], shown[2]])
    g.advance(0.5)
    g.shot("25-zodiac-animals-marks")
    g.close()


def run_end_said():
    """A video skipped before its reward ends the run: its summary over the menu says why."""
    g = Game("--ad-course", "skip")
    g.advance(2.0, draw=False)
    g.tap("Main/normal")
    lose_all_lives(g)
    g.tap("Game/defeated/showADBtn")
    g.advance(20.0, draw=False)
    g.advance(0.1)
    g.shot("26-run-summary-video-not-watched")
    g.close()


def notices():
    g = Game("--now", "2022-12-06T09:00:00")
    g.advance(2.0)
    g.shot("16-closed-day-notice")
    g.close()
    g = Game("--kit-verdicts", "1030")
    # The kit's verdict comes as the splash ends; the notice then eases in.
    g.advance(2.0 + SETTLE)
    g.shot("17-under-age-notice")
    g.close()
    g = Game()
    g.advance(2.0)
    # The play-time limit is 5000 s of play: run the wait without drawing it.
    g.advance(3600, draw=False)
    g.advance(1399, draw=False)
    g.advance(1.5)
    g.shot("18-play-time-notice")
    g.close()
    # A second copy on a folder the first one holds: its saves are read-only, and it says so.
    first = Game("--headless")
    first.advance(0.5, draw=False)
    g = Game(data=first.data)
    g.advance(2.0)
    g.shot("19-save-notice-read-only")
    g.close()
    first.close()


def sound_help_and_best():
    g = Game()
    g.advance(2.0)
    g.tap("Main/settingsBtn")
    g.advance(SETTLE)
    g.tap("Settings/soundBtn")
    g.advance(0.1)
    g.shot("20-settings-sound-off")
    g.tap("Settings/closeBtn")
    g.advance(SETTLE)
    g.tap("Main/helpBtn")
    g.advance(SETTLE)
    g.shot("21-help")
    g.tap("Help/closeBtn")
    # The first clear stored 110 as the best (05-victory shows 新纪录！); the same score again is no new best.
    for _ in range(2):
        g.tap("Main/normal")
        g.advance(1.0, draw=False)
        shown = g.shown_cells()
        g.advance(2.5, draw=False)
        g.tap_cells(shown)
        g.advance(SETTLE)
        if _ == 1:
            g.shot("22-victory-equal-score")
        g.tap("Game/closeButton")
        g.close_summary()
    g.close()


def solar_terms_all_names():
    """The last level of 节气顺序: all 24 names on the 48-cell board."""
    g = Game()
    g.advance(2.0, draw=False)
    g.tap("Main/solarTerms")
    for level in range(1, 25):
        if level == 24:
            g.advance(1.0)
            g.shot("23-solar-terms-level-24")
            break
        g.advance(1.0, draw=False)
        shown = g.shown_cells(SOLAR_TERMS)
        g.advance(2.5, draw=False)
        g.tap_cells(shown)
        g.tap("Game/victory/vicBtn")
    g.close()


def play_block_run(g, turns):
    """One run of 方块记忆: `turns` levels cleared, then three wrong taps, then 返回菜单."""
    g.tap("Main/normal")
    for _ in range(turns):
        g.advance(1.0, draw=False)
        shown = g.shown_cells()
        g.advance(2.5, draw=False)
        g.tap_cells(shown)
        g.tap("Game/victory/vicBtn")
    lose_all_lives(g)
    g.tap("Game/defeated/backBtn")
    g.close_summary()


def progress_screen():
    """成绩 before any run, then after a week of real runs: two or three an evening, one day missed."""
    g = Game("--now", "2023-01-08T19:00:00")
    g.advance(2.0, draw=False)
    g.tap("Main/statsBtn")
    g.advance(0.5)
    g.shot("28-progress-empty")
    g.close()
    data = tempfile.mkdtemp(prefix="mg-shots-history-")
    turns = iter([1, 2, 2, 3, 1, 3, 4, 2, 4, 5, 3, 5, 6, 4, 6, 7, 5, 7])
    for day in (9, 10, 11, 13, 14, 15, 16):
        g = Game("--now", f"2023-01-{day:02}T19:30:00", seed=day, data=data)
        g.advance(2.0, draw=False)
        for _ in range(3 if day % 2 else 2):
            play_block_run(g, next(turns, 4))
        g.close()
    g = Game("--now", "2023-01-16T21:00:00", data=data)
    g.advance(2.0, draw=False)
    g.tap("Main/statsBtn")
    g.advance(0.5)
    g.shot("27-progress")
    g.tap("Stats/gameAll")
    g.advance(0.2)
    g.shot("40-progress-all")
    g.close()
    shutil.rmtree(data, ignore_errors=True)


STAR_SIGNS_EN = ("Aquarius Pisces Aries Taurus Gemini Cancer Leo Virgo Libra Scorpio Sagit\u00adtarius Capricorn").split()


def english():
    """The game in English: the menu, a name game's board five levels in, the settings, the help and 成绩."""
    g = Game("--language", "en", "--now", "2023-01-16T21:00:00")
    g.advance(2.0)
    g.shot("31-en-menu")
    g.tap("Main/zodiac")
    for level in range(1, 6):
        g.advance(1.0)
        shown = g.shown_cells(STAR_SIGNS_EN)
        if level == 5:
            g.shot("32-en-star-signs-turn-shown")
        g.advance(2.5)
        g.tap_cells(shown)
        g.advance(SETTLE)
        if level < 5:
            g.tap("Game/victory/vicBtn")
    g.tap("Game/closeButton")
    g.close_summary()
    g.advance(SETTLE)
    g.tap("Main/statsBtn")
    g.advance(SETTLE)
    g.tap("Stats/game4")
    g.advance(SETTLE)
    g.shot("33-en-progress")
    g.tap("Stats/closeBtn")
    g.advance(SETTLE)
    g.tap("Main/settingsBtn")
    g.advance(SETTLE)
    g.shot("34-en-settings")
    g.tap("Settings/closeBtn")
    g.advance(SETTLE)
    g.tap("Main/helpBtn")
    g.advance(SETTLE)
    g.shot("35-en-help")
    g.close()


def paused():
    """The window minimised during a turn's show: the game's time stops under the cover."""
    g = Game()
    start_and_menu(g)
    g.tap("Main/normal")
    g.advance(2.0)
    g.send(cmd="pause", paused=True)
    g.advance(0.1)
    g.shot("30-paused")
    g.close()


def show_cues():
    """A turn's words: 记住！ before the cells darken, 还没到你 for a tap during the show, 轮到你了 after it; then a run's summary."""
    g = Game()
    g.advance(2.0, draw=False)
    g.tap("Main/zodiacSigns")
    g.advance(0.3)
    g.shot("41-cue-remember")
    g.advance(1.0)
    g.tap("Game/mask")
    g.advance(0.1)
    g.shot("42-cue-not-yet")
    shown = g.shown_cells(ZODIAC_SIGN)
    g.advance(2.15)
    g.shot("43-cue-your-turn")
    g.tap_cells(shown)
    g.tap("Game/victory/vicBtn")
    g.advance(3.5, draw=False)
    g.tap("Game/closeButton")
    g.advance(SETTLE)
    g.shot("44-run-summary")
    g.close()


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    block_game()
    block_boards()
    video_toast()
    themed_games()
    notices()
    sound_help_and_best()
    solar_terms_all_names()
    board_marks()
    run_end_said()
    progress_screen()
    paused()
    show_cues()
    english()
