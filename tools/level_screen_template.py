#!/usr/bin/env python3
"""Writes assets/templates/LevelScreen.json: the level-select screen with its grid of 100 door buttons.

The grid has five columns and twenty rows, level 1 at the bottom left, climbing row by row to level 100 at
the top. Re-run after changing the layout numbers below, then put the file into the template layout:
    python3 tools/level_screen_template.py && dotnet run --project tools/template-format -- assets/templates/LevelScreen.json
"""
import json
import pathlib

COLUMNS = 5
COLUMN_STEP = 205
ROW_STEP = 340
# Row 1 stands high enough that the grid, at rest on any whole number of rows, shows four whole rows
# under the header (none cut by it) and the top of the row below peeking over the 170-unit banner strip;
# the screen opens with the newest open door's row second from the bottom (LevelScreen.NewestRowHeight).
FIRST_ROW_Y = 460
DOOR = [180, 234]
HEADER = 220
MENU_SCALE = 1.5           # 88-unit menu buttons drawn 132 units wide, as big as the top-bar buttons

# Mists over the rows that the next unlock reveals: (name, first row, rows). Each reaches MIST_EDGE past its
# rows' band above and below, where its picture fades into the next mist.
MIST_EDGE = 50
MISTS = [("HideLevel_1", 9, 4), ("HideLevel_2", 13, 4), ("HideLevel_3", 17, 4)]


def door_position(level):
    row, column = divmod(level - 1, COLUMNS)
    x = (column - (COLUMNS - 1) / 2) * COLUMN_STEP
    return [x, FIRST_ROW_Y + row * ROW_STEP]


def door(level):
    return {
        "name": str(level),
        "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "position": door_position(level), "size": DOOR,
        "components": [
            {"type": "Image", "sprite": "LevelScreen/Level_screen_lockDoor"},
            {"type": "Button", "interactable": False,
             "onClick": [{"target": "/LevelScreen", "component": "LevelScreen", "method": "OpenLevel"}]},
            {"type": "BoxCollider", "size": DOOR, "layer": "button"},
        ],
        "children": [{
            "name": "DoorNumber", "position": [0, 0], "size": [150, 60],
            "components": [{"type": "TextField", "text": str(level), "fontSize": 44, "color": "#3b2a22",
                            "font": "fonts/Quicksand-Bold", "raycastTarget": False}],
        }],
    }


def mist(name, first_row, rows):
    bottom = FIRST_ROW_Y + first_row * ROW_STEP - ROW_STEP / 2
    return {
        "name": name, "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0],
        "position": [0, bottom - MIST_EDGE], "size": [1080, rows * ROW_STEP + 2 * MIST_EDGE],
        "components": [{"type": "Image", "sprite": "LevelScreen/level_screen_mist", "raycastTarget": False}],
    }


def template():
    content = {
        "name": "Content", "stretch": True,
        "comment": "Scrolled by the ScrollView; its height is set from the screen size when the screen is shown.",
        "children": [door(level) for level in range(1, 101)]
        + [mist(*m) for m in MISTS]
        + [{
            "name": "LevelArrow", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "position": door_position(1),
            "size": [80, 107],
            "components": [{"type": "Image", "sprite": "common/arrow_down", "raycastTarget": False}],
        }],
    }
    return {
        "name": "LevelScreen",
        "stretch": True,
        "components": [
            {"type": "LevelScreen", "LevelArrowObj": "ScrollView/Content/LevelArrow"},
            {"type": "AudioSource", "clip": "Sound/button"},
        ],
        "children": [
            {"name": "LevelBg", "stretch": True,
             "components": [{"type": "Image", "sprite": "LevelScreen/level_screen_bg"}]},
            {"name": "ScrollView", "stretch": True, "size": [0, -HEADER], "position": [0, -HEADER / 2],
             "comment": "the viewport: the whole screen below the header",
             "components": [{"type": "ScrollView", "content": "ScrollView/Content"}],
             "children": [content]},
            {"name": "Header", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, HEADER],
             "components": [{"type": "Image", "sprite": "LevelScreen/level_screen_header"}],
             "children": [
                 {"name": "HeaderTitle", "position": [120, 10], "size": [700, 120],
                  "components": [{"type": "TextField", "text": "Choose a door", "fontSize": 72,
                                  "color": "#fff6e6", "font": "fonts/Quicksand-Bold"}]},
                 {"name": "MenuFold", "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "position": [90, 10],
                  "size": [88, 88], "rotation": 90, "scale": MENU_SCALE,
                  "comment": "turned a quarter so that the menu folds out along the header instead of down over "
                             "the doors, and scaled so its buttons are as big as the play area's top-bar buttons",
                  "children": [
                      menu_button("BackBtn", "common/back_arrow", "OnBackBtn", False),
                      menu_button("StarBtn", "common/star", "OnStarBtn", False),
                      menu_button("MenuBtn", "common/menu", "OnMenuBtn", True),
                  ]},
             ]},
        ],
    }


def menu_button(name, sprite, method, interactable):
    return {
        "name": name, "position": [0, 0], "size": [88, 88], "rotation": -90,
        "components": [
            {"type": "Image", "sprite": sprite},
            {"type": "Button", "interactable": interactable,
             "onClick": [{"target": "/LevelScreen", "component": "LevelScreen", "method": method}]},
        ],
    }


if __name__ == "__main__":
    out = pathlib.Path(__file__).resolve().parent.parent / "assets" / "templates" / "LevelScreen.json"
    out.write_text(json.dumps(template(), indent=1) + "\n")
    print("wrote", out)
