-- The game application: the runtime creates it with GameApp.new(GameApp) and calls StartUp once, then
-- OnTick every frame and the focus and quit functions as the app's state changes.
--
-- The flow: title → the publisher's login → its server list → the game server's login → the first role (or a
-- new one) → the map-loading screen → the map, where the player walks, fights and picks things up.

require("Mgr/Lang")
require("Mgr/Timer")
require("Mgr/NetMgr")
require("Mgr/LoginMgr")
require("Mgr/MapMgr")
require("Mgr/EntityMgr")
require("Mgr/PlayerCtrl")
require("Mgr/CombatMgr")
require("Mgr/UIMgr")
local MsgId = require("Mgr/MsgId")
local E = Tessel.Engine
local Input = E.Host.Input

GameApp = class()

-- Seconds the map-loading screen stays at least.
GameApp.LoadingSeconds = 0.6

function GameApp:ctor()
    self.ticks = 0
    self.state = "title"
end

function GameApp:StartUp()
    PersistentDataJson.Instance:SetData("GameApp", "StartUp")
    print("GameApp:StartUp")
    Lang.Init(MobileUtility.CallFunction("GetLanguage", ""))
    GameApp.Title = Lang.Get("title")
    self.title = UIMgr.Open("Title", function(view)
        view:OnStart(function() self:OnStartClicked() end)
    end)
    UILoadingTemp.Clear()
end

function GameApp:SetStatus(key, ...)
    local view = self.title and self.title.view
    if view then
        view:SetStatus(Lang.Get(key, ...))
    end
end

function GameApp:OnStartClicked()
    self.startClicks = (self.startClicks or 0) + 1
    print("GameApp: start clicked")
    if self.net then
        return
    end
    self.state = "logging_in"
    self:SetStatus("logging_in")
    self.net = NetMgr.new(NetMgr)
    self.map = MapMgr.new(MapMgr)
    self.entities = EntityMgr.new(EntityMgr, self.net)
    self.player = PlayerCtrl.new(PlayerCtrl, self.net, self.map, self.entities)
    self.combat = CombatMgr.new(CombatMgr, self.net, self.entities)
    self.login = LoginMgr.new(LoginMgr, self.net, function(server) self:OnServer(server) end,
        function(role) self:OnRole(role) end, function(why) self:OnFailed(why) end)
    self.net:On(MsgId.EnterMapNtf, self, self.OnEnterMap)
    self.net:On(MsgId.StatsNtf, self, self.OnStats)
    self.net:On(MsgId.BagNtf, self, self.OnBag)
    self.net:On(MsgId.ErrorNtf, self, self.OnError)
    self.net.onDisconnected = function() self:OnFailed(Lang.Get("disconnected")) end
    self.login:Login()
end

-- The publisher's login gave the server list: the game connects to its first server and logs in there.
function GameApp:OnServer(server)
    self.state = "connecting"
    self:SetStatus("connecting")
    self.net:Start(server, function()
        self:SetStatus("logging_in")
        self.login:EnterServer()
    end, function() self:OnFailed(Lang.Get("disconnected")) end)
end

function GameApp:OnFailed(why)
    print("GameApp: " .. tostring(why))
    self:SetStatus("login_failed", why)
    self.state = "failed"
end

function GameApp:OnError(ntf)
    print(string.format("GameApp: server says %d %s", ntf.code or 0, ntf.text or ""))
end

function GameApp:OnRole(role)
    print("GameApp: playing " .. role.name)
    self.role = role
    self.net:Send(MsgId.EnterGameReq, { role_id = role.role_id })
end

-- Entering a map (also after a teleport or a revive): the loading screen, the map, then the player.
function GameApp:OnEnterMap(ntf)
    self.state = "loading"
    self.entities:Clear()
    self.entities.selfId = ntf.self_id
    if self.title then
        self.title:Close()
        self.title = nil
    end
    if self.loading then
        self.loading:Close()
    end
    local mapName = Lang.Get("map_" .. tostring(ntf.map_id))
    self.loading = UIMgr.Open("MapLoading", function(view) view:Show(mapName) end)
    self.map:Enter(ntf)
    GameEntityRoot.LoadGmaeEntityRoot()
    local me = Actor.Create({ id = ntf.self_id, kind = Actor.Kind.Char, name = self.role.name, model = self.role.sex == 1 and "Model/warrior_f" or "Model/warrior_m",
        x = ntf.x, y = ntf.y, dir = ntf.dir, hp = self.stats and self.stats.hp or 1, hp_max = self.stats and self.stats.hp_max or 1, level = self.role.level })
    if not me then
        self:OnFailed("no entity root")
        return
    end
    self.entities.all[ntf.self_id] = me
    self.entities.count = self.entities.count + 1
    self.me = me
    self.player:Attach(me)
    self.map:Follow(me.transform)
    print(string.format("GameApp: entered map %d at %d,%d", ntf.map_id, ntf.x, ntf.y))
    Timer.After(GameApp.LoadingSeconds, function()
        if self.loading then
            self.loading:Close()
            self.loading = nil
        end
        self.hud = self.hud or UIMgr.Open("MainHud")
        self.state = "map"
        print("GameApp: in map " .. tostring(ntf.map_id))
    end)
end

function GameApp:OnStats(ntf)
    self.stats = ntf
    if self.me then
        self.me.hp, self.me.hpMax, self.me.level = ntf.hp, ntf.hp_max, ntf.level
        self.me:ShowHealth()
        if ntf.hp > 0 then self.me.dead = false end
    end
end

function GameApp:OnBag(ntf)
    self.bag = ntf.items or {}
end

local noStats = {}

function GameApp:UpdateHud()
    local view = self.hud and self.hud.view
    if not view or self.ticks % 15 ~= 0 then
        return
    end
    local stats = self.stats or noStats
    view:Refresh(self.role and self.role.name or "", stats, stats.level or (self.role and self.role.level) or 1,
        math.floor((self.net.nowMs or 0) / 1000), self.net.ping or 9999)
end

function GameApp:OnTick(n)
    self.ticks = self.ticks + 1
    if self.state == "map" then
        self.player:Update(not self:QuitAsked() and not Tool.IsPointerOverUIObject(Vector3(Input.PointerX, Input.PointerY, 0)))
        self:UpdateHud()
    end
end

-- Escape is the phone's back key: the runtime's start-up screen asks the quit question itself, so the game
-- asks none of its own and only keeps the player still while it is open.
function GameApp:QuitAsked()
    local screen = UILoadingTemp.ins
    return screen ~= nil and screen.isQuitTipShow
end

function GameApp:OnApplicationFocus(focus)
end

function GameApp:OnApplicationQuit(paused)
    if paused == nil and self.net then
        self.net:Close()
    end
end

function GameApp:RestartGame()
end
