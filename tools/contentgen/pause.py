"""The pause overlay and its settings page: a prefab of its own that the program puts over every scene."""
from common import write_json
from hud import centre, el, image, label, rect, text, FULL


def button(name, value, colour, pos, size, method, ink="#FFFFFF", outline="#00000066", font=64):
    # A clear pressed look: the face darkens while held.
    return el(name, [centre(pos, size), image(colour, "roundedRect"),
                     {"type": "Button", "pressedColor": [0.62, 0.62, 0.62], "onClick": [{"target": "#pause/PauseMenu", "method": method}]}], [
        label("Label", value, font, ink, outline, 4)])


def main():
    first = el("MainPage", [FULL], [
        el("Title", [centre([0, 420], [800, 150]), text("PAUSED", 120, "#FFD23F", "#5A3300", 6)]),
        button("PauseResume", "RESUME", "#2FB565", [0, 220], [680, 160], "Resume", outline="#0B4024"),
        button("PauseRestart", "RESTART LEVEL", "#FF8A1F", [0, 40], [680, 140], "RestartLevel", outline="#6B2A00", font=58),
        button("PauseSettings", "SETTINGS", "#4F6BFF", [0, -125], [680, 140], "OpenSettings", outline="#142066", font=58),
        button("PauseQuit", "QUIT", [1, 1, 1, 0.18], [0, -290], [680, 140], "Quit", ink="#FFD8DC", font=58),
        el("Keys", [centre([0, -450], [800, 70]), text("ESC  RESUME   •   M  MUTE", 36, "#C8CCF0")]),
    ], id="mainPage")
    settings = el("SettingsPage", [FULL], [
        el("Title", [centre([0, 430], [800, 140]), text("SETTINGS", 110, "#FFD23F", "#5A3300", 6)]),
        el("VolumeLabel", [centre([0, 300], [700, 70]), text("SOUND VOLUME", 44, "#C8CCF0")]),
        button("VolumeDown", "-", "#4F6BFF", [-250, 195], [150, 120], "VolumeDown", outline="#142066", font=90),
        el("Volume", [centre([0, 195], [300, 120]), text("100%", 80, "#FFFFFF", "#00000066", 4)], id="volume"),
        button("VolumeUp", "+", "#4F6BFF", [250, 195], [150, 120], "VolumeUp", outline="#142066", font=90),
        button("MuteToggle", "SOUND: ON", "#2FB565", [0, 40], [680, 130], "ToggleMute", outline="#0B4024", font=54),
        button("FullscreenToggle", "FULL SCREEN: OFF", "#FF8A1F", [0, -110], [680, 130], "ToggleFullscreen", outline="#6B2A00", font=54),
        button("SceneScaleToggle", "3D DETAIL: AUTO", "#7B5CFF", [0, -260], [680, 130], "NextSceneScale", outline="#2A1466", font=54),
        button("SettingsBack", "BACK", [1, 1, 1, 0.18], [0, -420], [440, 110], "CloseSettings", ink="#FFD8DC", font=54),
    ], id="settingsPage", active=False)
    # Below the top bar with room above it for the frame-rate readout (F3).
    panel = el("PausePanel", [centre([0, -60], [860, 1100]), image([0.08, 0.1, 0.24, 0.96], "roundedRect")], [first, settings])
    # The dimming takes every tap, so nothing of the level under it is pressed while paused.
    overlay = el("PauseOverlay", [FULL], [el("PauseDim", [FULL, image([0.02, 0.02, 0.06, 0.62])]), panel],
                 id="overlay", active=False)
    root = el("PauseMenu", [{"type": "Canvas", "sortingOrder": 100},
                            {"type": "PauseMenu", "overlay": "#overlay", "mainPage": "#mainPage", "settingsPage": "#settingsPage",
                             "volumeText": "#volume/Text", "muteText": "#muteLabel/Text", "fullscreenText": "#fullscreenLabel/Text",
                             "sceneScaleText": "#scaleLabel/Text"}],
              [overlay], id="pause")
    # The toggles' labels carry ids the menu writes through.
    for page in (settings,):
        for child in page["children"]:
            ids = {"MuteToggle": "muteLabel", "FullscreenToggle": "fullscreenLabel", "SceneScaleToggle": "scaleLabel"}
            if child["name"] in ids:
                child["children"][0]["id"] = ids[child["name"]]
    write_json("prefabs/PauseMenu.prefab.json", root)


if __name__ == "__main__":
    main()
