-- Blows, damage and deaths as the server reports them: the striker swings, a number rises over the struck,
-- its health line follows, the dead fall; a fallen player rises in town after a short wait.

local E = Tessel.Engine
local MsgId = require("Mgr/MsgId")
require("Mgr/Timer")

CombatMgr = class()

CombatMgr.ReviveSeconds = 3

function CombatMgr:ctor(net, entities)
    self.net, self.entities = net, entities
    self.kills = 0
    net:On(MsgId.SkillNtf, self, self.OnSkill)
    net:On(MsgId.DamageNtf, self, self.OnDamage)
    net:On(MsgId.DeathNtf, self, self.OnDeath)
end

function CombatMgr:OnSkill(ntf)
    local caster = self.entities:Get(ntf.caster)
    if caster and caster.id ~= self.entities.selfId then
        caster:Attack(ntf.tx, ntf.ty)
    end
end

function CombatMgr:OnDamage(ntf)
    local target = self.entities:Get(ntf.target)
    if not target then
        return
    end
    target.hp = ntf.hp
    target:ShowHealth()
    self:FloatNumber(target, ntf.value or 0, ntf.target == self.entities.selfId)
    if self.onDamage then self.onDamage(target, ntf) end
end

function CombatMgr:OnDeath(ntf)
    local dead = self.entities:Get(ntf.id)
    if not dead then
        return
    end
    dead.dead = true
    dead.hp = 0
    dead:ShowHealth()
    dead:Play("Die", false)
    if ntf.killer == self.entities.selfId and dead.kind == Actor.Kind.Monster then
        self.kills = self.kills + 1
        print("CombatMgr: killed " .. dead.name)
    end
    if ntf.id == self.entities.selfId then
        Timer.After(CombatMgr.ReviveSeconds, function()
            self.net:Send(MsgId.ReviveReq, {})
        end)
    end
end

-- A number that rises over the struck and fades: red on the player, yellow on others.
function CombatMgr:FloatNumber(target, value, onPlayer)
    if not target.go then
        return
    end
    local go = E.SceneObject.New("damage")
    local start = target.transform.Position + Vector3(0, 0.5, 1.6)
    go.Transform.Position = start
    go.Transform.Rotation = Quaternion.Euler(90, 0, 0)
    go.Transform.LocalScale = Vector3(0.45, 0.45, 0.45)
    local text = go:AddComponent(MyTextMesh)
    text:Show(tostring(value))
    text:SetColor(onPlayer and "ff4040" or "ffe040")
    local frame = 0
    Timer.Each(function()
        frame = frame + 1
        go.Transform.Position = start + Vector3(0, 0, frame * 0.02)
        if frame >= 40 then
            E.Objects.Destroy(go)
            return true
        end
        return false
    end)
end

return CombatMgr
