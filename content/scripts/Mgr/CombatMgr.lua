-- Blows, damage and deaths as the server reports them: the striker swings, a number rises over the struck,
-- its health line follows, the dead fall; a fallen player rises in town after a short wait.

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

-- A number from the runtime's floating texts that rises over the struck and goes back to their pool: red on
-- the player, yellow on others.
function CombatMgr:FloatNumber(target, value, onPlayer)
    if not target.go then
        return
    end
    local number = HudObject.Get()
    number:SetScale(150, 100, 60)
    number:SetPosition(target.transform.Position + Vector3(0, 0.05, 1.2), 1, 0, 1.2, 0, 0, 30, 10)
    number:ShowHud(-math.abs(value), "-", onPlayer and "#FF4040" or "#FFE040", 0)
end

return CombatMgr
