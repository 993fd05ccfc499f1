-- The game application: the runtime creates it with GameApp.new(GameApp) and calls StartUp once, then
-- OnTick every frame and the focus and quit functions as the app's state changes.

local Tweening = Tessel.Engine.Tweening

GameApp = class()

function GameApp:ctor()
    self.ticks = 0
end

GameApp.Title = "Tessel"
GameApp.StartHint = "点击开始游戏"

function GameApp:StartUp()
    PersistentDataJson.Instance:SetData("GameApp", "StartUp")
    print("GameApp:StartUp")
    self:ShowTitleScreen()
    UILoadingTemp.Clear()
end

-- The first screen: the game's name, a hint and the button that will lead to the login.
function GameApp:ShowTitleScreen()
    local root = ScreenKit.CreatePanel("TitleScreen", GameRoot.Canvas, 0.09, 0.1, 0.16, 1)
    local title = ScreenKit.CreateText("txt_title", root, GameApp.Title, 72, 0.1, 0.6, 0.9, 0.8)
    ScreenKit.SetColor(title, 1, 0.86, 0.55, 1)
    local hint = ScreenKit.CreateText("txt_hint", root, GameApp.StartHint, 32, 0.1, 0.45, 0.9, 0.55)
    Tweening.UiTweens.Fade(hint, 0.35, 0.9):SetEase(Tweening.Ease.InOutSine):SetLoops(-1, Tweening.LoopType.Yoyo)
    ScreenKit.CreateButton("btn_start", root, "开始游戏", 0.4, 0.25, 0.6, 0.35, function()
        self.startClicks = (self.startClicks or 0) + 1
        print("GameApp: start clicked")
    end)
    self.titleScreen = root
end

function GameApp:OnTick(n)
    self.ticks = self.ticks + 1
end

function GameApp:OnApplicationFocus(focus)
end

function GameApp:OnApplicationQuit(paused)
end

function GameApp:RestartGame()
end
