"""The level HUD prefab: every element the UI manager finds by tag, laid out for a 1080 x 1920 portrait screen."""
from beams import STYLES
from common import write_json
from skins import SKINS


def rect(amin, amax, pos, size):
    return {"type": "RectTransform", "anchorMin": amin, "anchorMax": amax, "anchoredPosition": pos, "sizeDelta": size}


def centre(pos, size):
    return rect([0.5, 0.5], [0.5, 0.5], pos, size)


FULL = rect([0, 0], [1, 1], [0, 0], [0, 0])


def image(color, sprite=None, **more):
    i = {"type": "Image", "color": color}
    if sprite:
        i["sprite"] = f"@sprite/{sprite}"
        if sprite == "roundedRect":
            i["imageType"] = "Sliced"
    i.update(more)
    return i


def text(value, size, color="#FFFFFF", outline=None, width=0, align=None):
    t = {"type": "Text", "text": value, "fontSize": size, "color": color}
    if outline:
        t["outlineColor"] = outline
        t["outlineWidth"] = width
    if align:
        t["alignment"] = align
    return t


def el(name, comps, children=None, **extra):
    n = {"name": name}
    n.update(extra)
    n["components"] = comps
    if children:
        n["children"] = children
    return n


# A pressed button's face: tints multiply the face's colour, so a coloured face darkens, a faint white one
# grows more opaque, a dark one lightens.
PRESS_DARKEN = [0.72, 0.72, 0.72, 1]
PRESS_LIGHTEN = [2.2, 2.2, 2.2, 1]
PRESS_SOLIDER = [1, 1, 1, 2.6]


def click(target, method, pressed=PRESS_DARKEN, face=None):
    return button([{"target": target, "method": method}], pressed, face)


def button(clicks, pressed=PRESS_DARKEN, face=None):
    b = {"type": "Button", "onClick": clicks, "pressedColor": pressed}
    if face:
        b["targetGraphic"] = face
    return b


def label(name, value, size, color="#FFFFFF", outline="#00000066", width=3, r=FULL):
    return el(name, [r, text(value, size, color, outline, width)])


def wallet():
    # The gem hops when diamonds arrive (the reward taken, a rated cut paid); the number follows the wallet.
    # Wide enough for the largest balance, ten digits, at the number's size.
    return el("Wallet", [rect([1, 0.5], [1, 0.5], [-240, 0], [440, 96]), image([0, 0, 0, 0.3], "roundedRect")], [
        el("Gem", [rect([0, 0.5], [0, 0.5], [50, 0], [72, 72]),
                   {"type": "Animator", "runtimeAnimatorController": "@animator/WalletGem"}, {"type": "WallDiamondCollector"}], [
            el("Icon", [centre([0, 0], [72, 72]), image("#FFFFFF", "IconGem", raycastTarget=False)])], tag="DiamondCollector"),
        el("Amount", [rect([0, 0], [1, 1], [39, 0], [-114, 0]), text("0", 44, "#FFFFFF", "#00000066", 3, "MiddleLeft"),
                      {"type": "DiamondCounter", "money": "#walletAmount/Text"}], id="walletAmount"),
    ])


def wallet_animation():
    """The wallet gem's controller: at rest, and a hop with a small overshoot on "Animate"."""
    write_json("animations/WalletGemRest.clip.json", {"name": "Rest", "length": 0.1, "loop": True,
                                                      "bones": {"Icon": {"position": [[0, 0, 0, 0]]}}})
    write_json("animations/WalletGemHop.clip.json", {"name": "Hop", "length": 0.45, "loop": False, "bones": {"Icon": {"position": [
        [0, 0, 0, 0], [0.1, 0, 34, 0], [0.2, 0, -8, 0], [0.28, 0, 14, 0], [0.36, 0, -3, 0], [0.45, 0, 0, 0]]}}})
    write_json("animations/WalletGem.animator.json", {
        "name": "WalletGem", "default": "Rest",
        "parameters": {"Animate": "trigger"},
        "states": {
            "Rest": {"clip": "@clip/WalletGemRest"},
            "Hop": {"clip": "@clip/WalletGemHop", "transitions": [{"to": "Rest", "exitTime": 1}]},
        },
        "anyState": [{"to": "Hop", "when": ["Animate"]}],
    })


def diamond_hint():
    """What rises over the runner when a diamond is collected (a template the HUD copies)."""
    # Only the text fades as it rises, so the hint is text alone.
    write_json("prefabs/DiamondHint.prefab.json", el("DiamondHint", [centre([0, 0], [300, 120])], [
        el("Text", [FULL, text("+1", 84, "#E9D8FF", "#5B2BA8", 6)]),
    ]))


def darker():
    # Under everything else: the dimming while aiming fades it in.
    return el("Darker", [FULL, image([0.02, 0.0, 0.08, 0], raycastTarget=False)], tag="Darker")


PAGE = 960  # the carousel's page width; the panel shows one page


def price_tag(ident, r):
    return el("Price", [r], [
        el("Gem", [rect([0, 0.5], [0, 0.5], [30, 0], [56, 56]), image("#FFFFFF", "IconGem", raycastTarget=False)]),
        el("Amount", [rect([0, 0], [1, 1], [32, 0], [-64, 0]), text("0", 50, "#FFFFFF", "#00000088", 3, "MiddleLeft")], id=ident + "Price"),
    ], id=ident + "Tag")


def close_button(name, ident, closer, screen, y=-800):
    return el(name, [centre([0, y], [460, 130]), image([1, 1, 1, 0.18], "roundedRect"), {"type": closer},
                     {"type": "ScreenSwitch", "screen": screen},
                     button([{"target": f"#{ident}/{closer}", "method": "SendEvent"},
                             {"target": f"#{ident}/ScreenSwitch", "method": "Hide"}], PRESS_SOLIDER)], [
        label("Label", "CLOSE", 60, "#FFFFFF", "#00000088", 4)], id=ident)


def beam_button(i, style):
    """One beam of the carousel: its icon in the style's colour, its name, its price until owned, the lock or the mark."""
    page, row = divmod(i, 3)
    x = -PAGE + PAGE * page
    y = 300 - 300 * row
    ident = f"beam{i}"
    icon = "beamIconLine" if style["kind"] == "line" else "beamIconParticle"
    # The selection frame is a gold rounded box just larger than the tile, behind it: a sliced box keeps its
    # corners on the wide tile, where a framed picture would stretch.
    return el(f"Beam{i}", [centre([x, y], [820, 260]), image([0, 0, 0, 0], "roundedRect"),
                           {"type": "BuyLaserButton", "currentLaserNumber": i, "buy": "@sprite/shopLock",
                            "selectedFrame": "@sprite/roundedRect", "selected": "@sprite/shopCheck", "transparent": "@sprite/shopClear",
                            "buyButtonImage": f"#{ident}Mark/Image", "selectButtonImage": f"#{ident}Frame/Image",
                            "priceTag": f"#{ident}Tag", "priceText": f"#{ident}Price/Text"},
                           button([{"target": f"#{ident}/BuyLaserButton", "method": "BuyLaser"}], PRESS_LIGHTEN, f"#{ident}Back/Image")], [
        el("Frame", [rect([0, 0], [1, 1], [0, 0], [20, 20]), image("#FFD23F", "shopClear", imageType="Sliced", raycastTarget=False)],
           id=ident + "Frame"),
        el("Back", [FULL, image([0.12, 0.13, 0.3, 1], "roundedRect", raycastTarget=False)], id=ident + "Back"),
        el("Glow", [rect([0, 0.5], [0, 0.5], [150, 0], [230, 230]), image(style["emission"] + "55", "circle", raycastTarget=False)]),
        el("Icon", [rect([0, 0.5], [0, 0.5], [150, 0], [210, 210]), image(style["color"], icon, raycastTarget=False)]),
        el("Name", [rect([0, 0.5], [1, 0.5], [100, 45], [-400, 80]),
                    text(style["name"].replace("Laser", "").upper(), 58, "#FFFFFF", "#00000088", 3, "MiddleLeft")]),
        price_tag(ident, rect([0, 0.5], [0, 0.5], [420, -45], [240, 80])),
        el("Mark", [rect([1, 0.5], [1, 0.5], [-95, 0], [120, 120]), image("#FFFFFF", "shopClear", raycastTarget=False)], id=ident + "Mark"),
    ], id=ident)


def laser_shop():
    dots = [el(f"Dot{k}", [centre([-90 + 90 * k, -600], [56, 56]), image("#FFFFFF", "dotOff", raycastTarget=False)], id=f"dot{k}")
            for k in range(3)]
    carousel = el("Pages", [centre([PAGE, 0], [3 * PAGE, 1000]),
                            {"type": "LaserShopMenuManager", "selected": "@sprite/dotOn", "unselected": "@sprite/dotOff",
                             "first": "#dot0/Image", "second": "#dot1/Image", "third": "#dot2/Image",
                             "positions": [[PAGE, 0], [0, 0], [-PAGE, 0]]}],
                  [beam_button(i, s) for i, s in enumerate(STYLES)], id="carousel")
    return el("LaserShop", [FULL, image([0.05, 0.06, 0.16, 0.95])], [
        el("Title", [centre([0, 730], [900, 140]), text("BEAMS", 96, "#FFFFFF", "#000000", 4)]),
        el("Hint", [centre([0, 625], [900, 60]), text("SWIPE FOR MORE", 36, "#AEB4E8")]),
        el("Panel", [centre([0, 0], [PAGE, 1000]), {"type": "RectMask2D"}], [carousel]),
    ] + dots + [close_button("CloseBeams", "closeBeams", "CloseLaserShopMenu", "#laserShop")], tag="LaserShop", id="laserShop")


def skin_tile(i, skin):
    row, col = (0, i) if i < 4 else (1, i - 4)
    x = (-375 + 250 * col) if row == 0 else (-250 + 250 * col)
    y = 520 - 300 * row
    ident = f"skin{i}"
    return el(f"Skin{i}", [centre([x, y], [230, 270]), image([0.12, 0.13, 0.3, 0.95], "roundedRect"),
                           {"type": "Skin", "skinNumber": i, "lockImage": f"#{ident}Lock", "selectedImage": f"#{ident}Worn",
                            "priceTag": f"#{ident}Tag", "priceText": f"#{ident}Price/Text"},
                           button([{"target": f"#{ident}/Skin", "method": "ChooseSkin"}], PRESS_LIGHTEN)], [
        el("Icon", [centre([0, 30], [170, 170]), image(skin["color"], "helmetIcon", raycastTarget=False)]),
        el("Name", [rect([0, 0], [1, 0], [0, 40], [0, 50]), text(skin["name"].upper(), 30, "#FFFFFF", "#00000088", 2)]),
        el("Lock", [FULL, image([0, 0, 0, 0.55], "roundedRect", raycastTarget=False)], [
            # Over the helmet, so the name below stays readable.
            el("Padlock", [centre([0, 62], [96, 96]), image("#FFFFFF", "shopLock", raycastTarget=False)]),
            price_tag(ident, centre([0, -22], [200, 70])),
        ], id=ident + "Lock"),
        el("Worn", [rect([0, 0], [1, 1], [0, 0], [16, 16]), image("#FFD23F", "shopFrame", raycastTarget=False)], [
            el("Check", [rect([1, 1], [1, 1], [-30, -30], [80, 80]), image("#FFD23F", "shopCheck", raycastTarget=False)])],
           id=ident + "Worn"),
    ], id=ident)


def skin_shop():
    # The lower part stays clear so the runner shows wearing the helmet; the clear image still takes the taps.
    return el("SkinShop", [FULL, image([0, 0, 0, 0])], [
        # Down over the start prompt, which would show through the clear part; the runner stays in view below.
        el("Panel", [centre([0, 355], [1040, 1130]), image([0.05, 0.06, 0.16, 0.97], "roundedRect")]),
        el("Title", [centre([0, 840], [900, 130]), text("SKINS", 96, "#FFFFFF", "#000000", 4)]),
    ] + [skin_tile(i, s) for i, s in enumerate(SKINS)] +
        [el("Hint", [centre([0, 60], [900, 50]), text("TAP A WORN SKIN TO TAKE IT OFF", 34, "#AEB4E8", "#000000AA", 2)]),
         close_button("CloseSkins", "closeSkins", "CloseSkinShopMenu", "#skinShop", y=-110)], tag="SkinShop", id="skinShop")


def hud():
    top = el("TopBar", [rect([0, 1], [1, 1], [0, -150], [0, 200])], [
        el("SkipButton", [rect([0, 0.5], [0, 0.5], [110, 0], [150, 150]), image([0, 0, 0, 0.3], "roundedRect"),
                          {"type": "SkipLevelButton"}, click("#skip/SkipLevelButton", "SkipLevel", PRESS_SOLIDER)], [
            el("Icon", [centre([0, 12], [84, 84]), image("#FFFFFF", "IconSkip", raycastTarget=False)]),
            label("Label", "SKIP", 30, r=rect([0, 0], [1, 0], [0, 28], [0, 40])),
        ], id="skip"),
        # Between the skip button and the wallet.
        el("LevelProgress", [centre([-137, 0], [410, 100]), {"type": "ProgressBar", "_progressBar": "#levelFill/Image",
                                                          "_currentLevel": "#levelCurrent/Text", "_nextLevel": "#levelNext/Text"}], [
            el("Track", [centre([0, 0], [240, 40]), image([0.07, 0.08, 0.2, 0.55], "roundedRect")], [
                el("Fill", [rect([0, 0], [1, 1], [0, 0], [-12, -12]), image("#FFB020", imageType="Filled", fillMethod="Horizontal", fillAmount=0)], id="levelFill"),
            ]),
            el("Current", [centre([-158, 0], [88, 88]), image("#FFB020", "circle")], [
                el("Number", [FULL, text("1", 46, "#FFFFFF", "#8A4B00", 4)], id="levelCurrent")]),
            el("Next", [centre([158, 0], [88, 88]), image("#FFFFFF", "circle")], [
                el("Number", [FULL, text("2", 46, "#3A3F66")], id="levelNext")]),
        ], tag="ProgressBar"),
        wallet(),
    ])

    start = el("TapToStart", [FULL, image([0, 0, 0, 0]), {"type": "StartButton"}, click("#start/StartButton", "StartGame", face="#startPrompt/Text")], [
        el("Prompt", [centre([0, -60], [1000, 150]), text("TAP TO START", 104, "#FFFFFF", "#1B2A6B", 7)], id="startPrompt"),
        el("HowTo", [centre([0, -165], [1000, 70]), text("HOLD TO BURN  •  RELEASE TO RUN", 38, "#FFFFFF", "#1B2A6B", 4)]),
        el("Finger", [centre([170, -430], [150, 150]), image("#FFFFFF", "IconHand", raycastTarget=False)]),
    ], tag="TapToStart", id="start")

    def attention(ident):
        # Hidden by its entry's component until there is something to buy.
        return el("Attention", [rect([1, 1], [1, 1], [-18, -18], [64, 64]), image("#FF2A4A", "circle", raycastTarget=False)], [
            el("Mark", [FULL, text("!", 48, "#FFFFFF", "#7A0010", 3)])], id=ident)

    def shop_button(name, icon, colour, x, value, comps, clicks, ident, mark):
        return el(name, [centre([x, 0], [230, 200]), image(colour, "roundedRect")] + comps +
                  [button(clicks)], [
            el("Icon", [centre([0, 22], [104, 104]), image("#FFFFFF", icon, raycastTarget=False)], id=ident + "Icon"),
            label("Label", value, 40, r=rect([0, 0], [1, 0], [0, 36], [0, 56])),
            attention(mark),
        ], id=ident)

    # In the bottom corners, clear of the runner who waits at the bottom middle of the start screen.
    shop = el("ShopMenu", [rect([0, 0], [1, 0], [0, 170], [0, 220])], [
        shop_button("SkinsButton", "IconShirt", "#7B5CFF", -380, "SKINS",
                    [{"type": "SkinMenuButton", "attentionMark": "#skinAttention"}, {"type": "ScreenSwitch", "screen": "#skinShop"}],
                    [{"target": "#skinsEntry/ScreenSwitch", "method": "Show"}, {"target": "#skinsEntry/SkinMenuButton", "method": "SendEventOpen"}],
                    "skinsEntry", "skinAttention"),
        shop_button("BeamsButton", "IconBolt", "#FF4F7B", 380, "BEAMS",
                    [{"type": "LaserMenuButton", "laserImage": "#beamsEntryIcon/Image", "attentionMark": "#beamAttention"},
                     {"type": "ScreenSwitch", "screen": "#laserShop"}],
                    [{"target": "#beamsEntry/ScreenSwitch", "method": "Show"}, {"target": "#carousel/LaserShopMenuManager", "method": "ChooseMenu"},
                     {"target": "#beamsEntry/LaserMenuButton", "method": "SendEventOpen"}],
                    "beamsEntry", "beamAttention"),
    ], tag="ShopMenu")

    # The bonus-beam button: an invisible hit area over the meter's looks, which the button shows and hides
    # itself (none of them while it is not offered). Charging: a dark disc with a violet pie that grows
    # with the meter. Charged: a bright disc in a glow, its pie shrinking as the bonus drains it.
    def meter_fill(name, colour, amount, icon_colour, id):
        return el(name, [FULL, image(colour, "circle", imageType="Filled", fillMethod="Radial360", fillAmount=amount, raycastTarget=False)], [
            el("Icon", [centre([0, 0], [110, 110]), image(icon_colour, "IconBolt", raycastTarget=False)])], id=id)
    bonus = el("BonusLaserButton", [rect([1, 0], [1, 0], [-130, 420], [180, 180]), image([0, 0, 0, 0], "circle"),
                                    {"type": "BonusLaserButton", "bonusLaserFilled": "#bonusFill", "bonusLaserUnfilled": "#bonusBack",
                                     "activatedBonusLaserFilled": "#bonusChargedFill", "activatedBonusLaserUnfilled": "#bonusChargedBack",
                                     "glow": "#bonusGlow"},
                                    click("#bonus/BonusLaserButton", "OnClick", face="#bonusChargedBack/Image")], [
        el("Glow", [centre([0, 0], [270, 270]), image([0.85, 0.55, 1.0, 0.35], "circle", raycastTarget=False)], id="bonusGlow"),
        el("Background", [FULL, image([0.1, 0.1, 0.25, 0.75], "circle", raycastTarget=False)], id="bonusBack"),
        meter_fill("Fill", "#8E4BD8", 0, [1, 1, 1, 0.55], "bonusFill"),
        el("ChargedBackground", [FULL, image("#4A1780", "circle", raycastTarget=False)], id="bonusChargedBack"),
        meter_fill("ChargedFill", "#D58CFF", 1, "#FFFFFF", "bonusChargedFill"),
    ], tag="BonusLaserButton", id="bonus")

    power = el("LaserPower", [rect([1, 0.5], [1, 0.5], [-90, 0], [64, 760]),
                              image("#FF4F7B", imageType="Filled", fillMethod="Vertical", fillAmount=0),
                              {"type": "LaserPower", "ligthning": "#powerMarker/RectTransform"}], [
        # An outline around the fill, so the gauge reads as a level in a tube and not as a bar of its own.
        *[el(f"Edge{k}", [rect(lo, hi, [0, 0], size), image([1, 1, 1, 0.85], raycastTarget=False)])
          for k, (lo, hi, size) in enumerate([([0, 0], [0, 1], [8, 8]), ([1, 0], [1, 1], [8, 8]),
                                              ([0, 0], [1, 0], [8, 8]), ([0, 1], [1, 1], [8, 8])])],
        el("Marker", [rect([0.5, 0], [0.5, 0], [0, 0], [110, 110]), image("#FFD23F", "circle")], [
            el("Icon", [centre([0, 0], [70, 70]), image("#FFFFFF", "IconBolt")])], id="powerMarker"),
    ], tag="LaserPower")

    # The duel's hints keep clear of the runner, who stands at the bottom middle with the ball and the enemy
    # above it: the words below the runner's feet, the pulsing hand on the road beside it.
    tap = el("TapHint", [centre([0, -790], [900, 130]), text("TAP FAST!", 96, "#FFD23F", "#6B2A00", 6)], tag="TapHint")
    hand = el("HandHint", [centre([-300, -560], [40, 40]), {"type": "HintScript", "hand": "#handPicture"}], [
        el("Hand", [centre([0, 0], [40, 40]), image("#FFFFFF", "IconHand")], id="handPicture")], tag="HandHint")
    backside = el("BacksideCounter", [rect([0.5, 1], [0.5, 1], [0, -300], [300, 80]), text("", 48)], tag="BacksideCounter")

    win = el("FinishMenu", [FULL, image([0.04, 0.06, 0.18, 0.78])], [
        el("Title", [centre([0, 560], [1000, 150]), text("LEVEL COMPLETE!", 100, "#FFD23F", "#5A3300", 6)]),
        el("Stars", [centre([0, 400], [600, 160]), text("★★★", 150, "#FFD23F", "#5A3300", 5)]),
        # The reward and, beside it, the plate's multiplier that paid it.
        el("Reward", [centre([0, 120], [800, 210]), image([0, 0, 0, 0.35], "roundedRect")], [
            el("Gem", [rect([0, 0.5], [0, 0.5], [110, 0], [140, 140]), image("#FFFFFF", "IconGem")]),
            el("Amount", [rect([0, 0], [1, 1], [-5, 0], [-410, 0]), text("0", 110, "#FFFFFF", "#00000088", 5),
                          {"type": "FinishDiamondAmount", "text": "#reward/Text", "multiplierText": "#rewardMultiplier/Text"}],
               id="reward"),
            el("Multiplier", [rect([1, 0.5], [1, 0.5], [-115, 0], [180, 130]), image("#FF8A1F", "roundedRect")], [
                el("Value", [FULL, text("×1", 84, "#FFFFFF", "#6B2A00", 5)], id="rewardMultiplier")]),
        ]),
        el("NextLevelAdsButton", [centre([0, -250], [720, 200]), image("#2FB565", "roundedRect"), {"type": "NextLevelButton"},
                                  click("#adsButton/NextLevelButton", "LookAds")], [
            label("Label", "CLAIM ×2", 80, "#FFFFFF", "#0B4024", 5)], tag="NextLevelAdsButton", id="adsButton"),
        el("NextLevelNoAdsButton", [centre([0, -480], [520, 120]), image([1, 1, 1, 0.16], "roundedRect"), {"type": "NextLevelButton"},
                                    click("#noAdsButton/NextLevelButton", "LoadNextLevel", PRESS_SOLIDER)], [
            label("Label", "NO, THANKS", 54, "#D8DCFF")], tag="NextLevelNoAdsButton", id="noAdsButton"),
    ], tag="FinishMenu")

    lose = el("LoseMenu", [FULL, image([0.16, 0.03, 0.08, 0.7])], [
        el("Title", [centre([0, 480], [1000, 160]), text("LEVEL FAILED", 112, "#FF5C6C", "#3A0010", 7)]),
        el("Sub", [centre([0, 360], [1000, 80]), text("Don't give up!", 54, "#FFFFFF", "#3A0010", 3)]),
        el("Broken", [centre([0, 130], [260, 260]), image([1, 1, 1, 0.14], "circle")], [
            el("Mark", [FULL, text("×", 220, "#FF5C6C", "#3A0010", 6)])]),
        el("RestartButton", [centre([0, -200], [700, 200]), image("#FF8A1F", "roundedRect"), {"type": "RestartButton"},
                             click("#restart/RestartButton", "RestartLevel")], [
            el("Icon", [rect([0, 0.5], [0, 0.5], [110, 0], [110, 110]), image("#FFFFFF", "IconRestart", raycastTarget=False)]),
            label("Label", "TRY AGAIN", 80, "#FFFFFF", "#6B2A00", 5, r=rect([0, 0], [1, 1], [50, 0], [-120, 0]))], id="restart"),
        el("SkipLevel", [centre([0, -430], [520, 120]), image([1, 1, 1, 0.16], "roundedRect"), {"type": "SkipLevelButton"},
                         click("#loseSkip/SkipLevelButton", "SkipLevel", PRESS_SOLIDER)], [
            label("Label", "SKIP LEVEL", 54, "#FFD8DC")], id="loseSkip"),
    ], tag="LoseMenu")

    shop_screens = [laser_shop(), skin_shop()]

    # The stencil ratings: hidden templates; the UI manager clones one over the road and floats it away.
    # High on the screen: the next wall is coming up in the middle while the rating floats away; low enough
    # that its 300 units of rise end below the top bar.
    def rating(name, word, fill, ink, size):
        return el(name, [centre([0, 400], [720, 190]), image(fill, "roundedRect", raycastTarget=False)], [
            el("Word", [FULL, text(word, size, "#FFFFFF", ink, 7)])], id=name[0].lower() + name[1:], active=False)

    ratings = [rating("RatingBad", "BAD", [0.35, 0.38, 0.46, 0.85], "#1C1E26", 110),
               rating("RatingGood", "GOOD", [0.16, 0.62, 0.42, 0.9], "#0B3321", 116),
               rating("RatingGreat", "GREAT!", [0.15, 0.5, 0.95, 0.9], "#0A2450", 122),
               rating("RatingPerfect", "PERFECT!", [1.0, 0.62, 0.1, 0.95], "#5A2A00", 128)]
    root = el("HUD", [{"type": "Canvas", "sortingOrder": 10},
                      {"type": "UIManager", "canvas": "#hud", "diamondCollectedHintPrefab": "@prefab/DiamondHint",
                       "bad": "#ratingBad", "good": "#ratingGood", "great": "#ratingGreat", "perfect": "#ratingPerfect"}],
              # Later siblings take the tap first: the full-screen start prompt lies under the top bar and the shop entries.
              [darker(), start, top, shop, bonus, power, tap, hand, backside, win, lose] + shop_screens + ratings, id="hud")
    write_json("prefabs/HUD.prefab.json", root)
    diamond_hint()
    wallet_animation()


if __name__ == "__main__":
    hud()
