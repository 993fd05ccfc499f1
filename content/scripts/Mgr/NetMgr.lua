-- The game connection: connects to a server of the server list, encodes requests and decodes what arrives
-- with "pb", and hands each message to the handlers registered for its id. The clock's ping and the
-- server time come through DateMgr.

local pb = require("pb")
local MsgId = require("Mgr/MsgId")
local descriptors = require("Proto/demo_pb")

NetMgr = class()

function NetMgr:ctor()
    assert(pb.load(descriptors), "the protocol descriptors do not load")
    self.handlers = {}
    self.seq = 0
    self.ping = 9999
    self.connected = false
    own(self, { "OnMessage", "OnConnectSuccess", "OnConnectFaild", "OnDisconnect", "OnConnectTimeout", "SetTime", "TimePassDay" })
end

-- Registers fn(owner, body, seq) for messages of id.
function NetMgr:On(id, owner, fn)
    self.handlers[id] = { owner = owner, fn = fn }
end

-- Connects to a server of the server list.
function NetMgr:Start(server, onConnected, onFailed)
    self.onConnected, self.onFailed = onConnected, onFailed
    self:Connect(server.ip, server.port)
end

function NetMgr:Connect(ip, port)
    self.client = SocketClient.New(self)
    self.dates = self.client.SceneObject:AddComponent(DateMgr)
    print(string.format("NetMgr: connecting to %s:%d", ip, port))
    self.client:Connect("demo", ip, port)
end

function NetMgr:Send(id, body)
    if not self.client then
        return
    end
    self.seq = (self.seq + 1) % 32768
    local type = MsgId.TypeOf[id]
    self.client:SendByLua(id, self.seq, pb.encode(type, body or {}))
end

function NetMgr:Close()
    if self.client then
        self.client:Close()
    end
end

function NetMgr:OnConnectSuccess()
    self.connected = true
    self.dates:StartPingTime(self.client)
    self.dates:SetLuaTable(self)
    if self.onConnected then self.onConnected() end
end

function NetMgr:OnConnectFaild(code)
    print("NetMgr: connect failed " .. tostring(code))
    if self.onFailed then self.onFailed() end
end

function NetMgr:OnConnectTimeout()
    print("NetMgr: connect timed out")
    if self.onFailed then self.onFailed() end
end

function NetMgr:OnDisconnect()
    self.connected = false
    print("NetMgr: disconnected")
    if self.onDisconnected then self.onDisconnected() end
end

function NetMgr:OnMessage(id, seq, buffer)
    local handler = self.handlers[id]
    local type = MsgId.TypeOf[id]
    if not handler or not type then
        return
    end
    local ok, body = pcall(pb.decode, type, tostring(buffer))
    if not ok then
        print("NetMgr: message " .. id .. " does not decode: " .. tostring(body))
        return
    end
    handler.fn(handler.owner, body, seq)
end

-- The server clock, every second: the half round trip in ms (9999 while down).
function NetMgr:SetTime(nowMs, seconds, halfRoundTrip)
    self.nowMs = nowMs
    self.ping = halfRoundTrip
end

function NetMgr:TimePassDay(week, days, nextMidnight, now)
end

return NetMgr
