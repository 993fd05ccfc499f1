-- The title screen: the game's name, a hint that breathes, the start button and a line telling how the
-- login goes.

local Tweening = Tessel.Engine.Tweening

TitleWindow = class()

function TitleWindow:OnAwake()
    self.txt_title.Value = Lang.Get("title")
    self.txt_hint.Value = Lang.Get("start_hint")
    self.txt_start.Value = Lang.Get("start")
    Tweening.UiTweens.Fade(self.txt_hint, 0.35, 0.9):SetEase(Tweening.Ease.InOutSine):SetLoops(-1, Tweening.LoopType.Yoyo)
end

-- Every click on the start button calls onStart.
function TitleWindow:OnStart(onStart)
    self.btn_start.OnClick:AddListener(onStart)
end

function TitleWindow:SetStatus(text)
    self.txt_status.Value = text
end

return TitleWindow
