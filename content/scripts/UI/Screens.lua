-- The demo's screens on the canvas: the title, the map-loading screen, the in-map HUD and the quit question.

local Tweening = Tessel.Engine.Tweening

Screens = {}

function Screens.Title(onStart)
    local root = ScreenKit.CreatePanel("TitleScreen", GameRoot.Canvas, 0.09, 0.1, 0.16, 1)
    local title = ScreenKit.CreateText("txt_title", root, Lang.Get("title"), 72, 0.1, 0.6, 0.9, 0.8)
    ScreenKit.SetColor(title, 1, 0.86, 0.55, 1)
    local hint = ScreenKit.CreateText("txt_hint", root, Lang.Get("start_hint"), 32, 0.1, 0.45, 0.9, 0.55)
    Tweening.UiTweens.Fade(hint, 0.35, 0.9):SetEase(Tweening.Ease.InOutSine):SetLoops(-1, Tweening.LoopType.Yoyo)
    local status = ScreenKit.CreateText("txt_status", root, "", 24, 0.1, 0.1, 0.9, 0.2)
    local start = ScreenKit.CreateButton("btn_start", root, Lang.Get("start"), 0.4, 0.25, 0.6, 0.35, onStart)
    return { root = root, status = status, start = start }
end

function Screens.Loading(mapName)
    local root = ScreenKit.CreatePanel("MapLoading", GameRoot.Canvas, 0.05, 0.05, 0.08, 1)
    ScreenKit.CreateText("txt_loading", root, Lang.Get("entering", mapName), 40, 0.1, 0.45, 0.9, 0.55)
    return root
end

function Screens.Hud()
    local root = ScreenKit.CreatePanel("MainHud", GameRoot.Canvas, 0, 0, 0, 0)
    local hud = { root = root }
    hud.name = ScreenKit.CreateText("txt_name", root, "", 24, 0.01, 0.93, 0.3, 0.99)
    hud.level = ScreenKit.CreateText("txt_level", root, "", 22, 0.01, 0.88, 0.3, 0.93)
    hud.hp = ScreenKit.CreateText("txt_hp", root, "", 22, 0.01, 0.83, 0.3, 0.88)
    hud.gold = ScreenKit.CreateText("txt_gold", root, "", 22, 0.01, 0.78, 0.3, 0.83)
    ScreenKit.SetColor(hud.gold, 1, 0.85, 0.3, 1)
    hud.clock = ScreenKit.CreateText("txt_clock", root, "", 22, 0.75, 0.93, 0.99, 0.99)
    hud.ping = ScreenKit.CreateText("txt_ping", root, "", 22, 0.75, 0.88, 0.99, 0.93)
    hud.hint = ScreenKit.CreateText("txt_hint", root, Lang.Get("hint"), 20, 0.1, 0.01, 0.9, 0.06)
    ScreenKit.SetColor(hud.hp, 1, 0.5, 0.5, 1)
    return hud
end

function Screens.Quit(onQuit, onStay)
    local root = ScreenKit.CreatePanel("QuitDialog", GameRoot.Canvas, 0, 0, 0, 0.6)
    ScreenKit.CreateText("txt_question", root, Lang.Get("quit_question"), 36, 0.2, 0.55, 0.8, 0.65)
    ScreenKit.CreateButton("btn_quit", root, Lang.Get("quit_yes"), 0.3, 0.4, 0.45, 0.48, onQuit)
    ScreenKit.CreateButton("btn_stay", root, Lang.Get("quit_no"), 0.55, 0.4, 0.7, 0.48, onStay)
    return root
end

return Screens
