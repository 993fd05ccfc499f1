-- Login through the publisher's service: its answer ("LoginSuceess", a JSON object with uid and token) leads to
-- the server list the publisher's service fetches from the content host ("QueryTreeEvent"); once connected to
-- the list's first server, the account logs in there and its first role is taken or one is created.

local cjson = require("cjson")
local MsgId = require("Mgr/MsgId")

LoginMgr = class()

function LoginMgr:ctor(net, onServer, onRole, onFailed)
    self.net, self.onServer, self.onRole, self.onFailed = net, onServer, onRole, onFailed
    own(self, { "LoginSuceess", "QueryTreeEvent" })
    net:On(MsgId.LoginRsp, self, self.OnLoginRsp)
    net:On(MsgId.CreateRoleRsp, self, self.OnCreateRoleRsp)
end

function LoginMgr:Login()
    SDKRoot.Instance:SetLuaTable(self)
    SDKRoot.Instance:Login("")
end

-- The publisher's answer: the account, then its server list.
function LoginMgr:LoginSuceess(json)
    local ok, answer = pcall(cjson.decode, json)
    if not ok or type(answer) ~= "table" or type(answer.uid) ~= "string" then
        self.onFailed("no account")
        return
    end
    self.uid, self.token = answer.uid, answer.token or ""
    SDKRoot.Instance.OpenID = self.uid
    print("LoginMgr: logged in; asking for the server list")
    SDKRoot.Instance:QueryTree(1)
end

-- The server list, unscrambled by the SDK root when the content host scrambles it; empty when it failed.
function LoginMgr:QueryTreeEvent(code, text)
    local ok, list = pcall(cjson.decode, text or "")
    local servers = ok and type(list) == "table" and type(list.servers) == "table" and list.servers or {}
    print(string.format("LoginMgr: the server list holds %d servers", #servers))
    local server = servers[1]
    if type(server) ~= "table" or type(server.ip) ~= "string" or math.type(server.port) ~= "integer" then
        self.onFailed("no game server")
        return
    end
    self.onServer(server)
end

-- Connected to the chosen server: the account logs in there.
function LoginMgr:EnterServer()
    self.net:Send(MsgId.LoginReq, { uid = self.uid, token = self.token, client_version = "1.0" })
end

function LoginMgr:OnLoginRsp(rsp)
    if (rsp.code or 0) ~= 0 then
        self.onFailed(rsp.msg or "")
        return
    end
    local roles = rsp.roles or {}
    if #roles > 0 then
        self.onRole(roles[1])
    else
        self.net:Send(MsgId.CreateRoleReq, { name = LoginMgr.RoleName(self.uid, 0), sex = 0 })
    end
end

function LoginMgr:OnCreateRoleRsp(rsp)
    if (rsp.code or 0) == 0 and rsp.role then
        self.onRole(rsp.role)
        return
    end
    -- The name is taken (or not a name): try the next one a few times.
    self.tries = (self.tries or 0) + 1
    if self.tries > 5 then
        self.onFailed("no role")
        return
    end
    self.net:Send(MsgId.CreateRoleReq, { name = LoginMgr.RoleName(self.uid, self.tries), sex = 0 })
end

-- A role name from the account: its word characters, 2 to 12 of them, with a number after the first try.
function LoginMgr.RoleName(uid, try)
    local name = (uid or ""):gsub("[^%w_]", ""):sub(1, 12)
    if #name < 2 then
        name = "Hero" .. name
    end
    if try > 0 then
        name = name:sub(1, 12) .. tostring(math.random(100, 999))
    end
    return name
end

return LoginMgr
