-- The game application's entry contract: created with GameApp.new(GameApp), StartUp shows the title screen
-- on the canvas with its title, hint and start button in the platform's language; a click on the button is
-- counted and starts one connection however often it comes; OnTick counts frames; the quit question opens
-- and closes again.

local Engine = Tessel.Engine

local canvas = Engine.SceneObject.New("Canvas")
canvas:AddComponent(Engine.UI.Canvas)
GameRoot.Canvas = canvas.Transform

require("Mgr/GameApp")
local app = GameApp.new(GameApp)
assert(app.ticks == 0, "a new application has not ticked")
app:StartUp()

local screen = app.titleScreen
assert(screen and screen.Name == "TitleScreen", "StartUp shows the title screen")
assert(screen.Parent == GameRoot.Canvas, "the title screen lies on the canvas")
local title = screen:Find("txt_title"):GetComponent(Engine.UI.Text)
assert(title.Value == GameApp.Title, "the title reads " .. tostring(title.Value))
local hint = screen:Find("txt_hint"):GetComponent(Engine.UI.Text)
assert(hint.Value == "Click to start", "without a platform answer the texts are English, got " .. tostring(hint.Value))

local start = screen:Find("btn_start"):GetComponent(Engine.UI.Button)
start.OnClick:Invoke()
local net = app.net
start.OnClick:Invoke()
assert(app.startClicks == 2, "each click on start is counted, got " .. tostring(app.startClicks))
assert(net ~= nil and app.net == net, "a second click does not start a second connection")

app:OnTick(1)
app:OnTick(2)
assert(app.ticks == 2, "OnTick counts frames, got " .. app.ticks)

app:ToggleQuit()
assert(app.quitDialog and app.quitDialog.Name == "QuitDialog", "the quit question opens")
app:ToggleQuit()
assert(app.quitDialog == nil, "and closes again")
