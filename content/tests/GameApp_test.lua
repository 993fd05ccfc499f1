-- The game application's entry contract: created with GameApp.new(GameApp), StartUp opens the title window,
-- whose texts are in the platform's language; a click on its start button is counted and starts one
-- connection however often it comes; OnTick counts frames. Windows come from archives, which a script test
-- has none of, so the title window is built here from its module and plain UI objects.

local E = Tessel.Engine

local function part(name, kind)
    local object = E.SceneObject.New(name)
    object:AddComponent(E.UI.RectTransform)
    return object:AddComponent(kind)
end

require("Mgr/GameApp")
require("UI/TitleWindow")
local opened = {}
function UIMgr.Open(name, onOpen)
    local view = TitleWindow.new(TitleWindow)
    view.txt_title, view.txt_hint, view.txt_status, view.txt_start = part("txt_title", E.UI.SdfText), part("txt_hint", E.UI.SdfText),
        part("txt_status", E.UI.SdfText), part("Label", E.UI.SdfText)
    view.btn_start = part("btn_start", E.UI.Button)
    view:OnAwake()
    local window = { name = name, view = view }
    table.insert(opened, window)
    onOpen(view)
    return window
end

local app = GameApp.new(GameApp)
assert(app.ticks == 0, "a new application has not ticked")
app:StartUp()

assert(#opened == 1 and opened[1].name == "Title" and app.title == opened[1], "StartUp opens the title window")
local view = opened[1].view
assert(view.txt_title.Value == GameApp.Title, "the title reads " .. tostring(view.txt_title.Value))
assert(view.txt_hint.Value == "Click to start", "without a platform answer the texts are English, got " .. tostring(view.txt_hint.Value))
assert(view.txt_start.Value == "Start", "the button says Start, got " .. tostring(view.txt_start.Value))

view.btn_start.OnClick:Invoke()
local net = app.net
view.btn_start.OnClick:Invoke()
assert(app.startClicks == 2, "each click on start is counted, got " .. tostring(app.startClicks))
assert(net ~= nil and app.net == net, "a second click does not start a second connection")
assert(view.txt_status.Value == "Logging in...", "the status line tells of the login, got " .. tostring(view.txt_status.Value))

app:OnTick(1)
app:OnTick(2)
assert(app.ticks == 2, "OnTick counts frames, got " .. app.ticks)
