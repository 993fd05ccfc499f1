-- Login through the publisher's service: the answer ("LoginSuceess", a JSON object with uid and token) is
-- turned into the game server's login, then the account's first role is taken or one is created.

local cjson = require("cjson")
local MsgId = require("Mgr/MsgId")

LoginMgr = class()

function LoginMgr:ctor(net, onRole, onFailed)
    self.net, self.onRole, self.onFailed = net, onRole, onFailed
    own(self, { "LoginSuceess" })
    net:On(MsgId.LoginRsp, self, self.OnLoginRsp)
    net:On(MsgId.CreateRoleRsp, self, self.OnCreateRoleRsp)
end

function LoginMgr:Login()
    SDKRoot.Instance:SetLuaTable(self)
    SDKRoot.Instance:Login("")
end

-- The publisher's answer.
function LoginMgr:LoginSuceess(json)
    local ok, answer = pcall(cjson.decode, json)
    if not ok or type(answer) ~= "table" or type(answer.uid) ~= "string" then
        self.onFailed("no account")
        return
    end
    self.uid, self.token = answer.uid, answer.token or ""
    SDKRoot.Instance.OpenID = self.uid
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
