-- The entities in view, by id: created when the server says they appear, moved by its notices, given back
-- when they leave. The player's own character is one of them.

local MsgId = require("Mgr/MsgId")
require("Entity/Actor")

EntityMgr = class()

function EntityMgr:ctor(net)
    self.net = net
    self.all = {}
    self.count = 0
    net:On(MsgId.EntityAppearNtf, self, self.OnAppear)
    net:On(MsgId.EntityLeaveNtf, self, self.OnLeave)
    net:On(MsgId.MoveNtf, self, self.OnMove)
end

function EntityMgr:Get(id)
    return self.all[id]
end

function EntityMgr:OnAppear(ntf)
    for _, info in ipairs(ntf.entities or {}) do
        local old = self.all[info.id]
        if old then
            old:SetCell(info.x, info.y)
        else
            local actor = Actor.Create(info)
            if actor then
                self.all[info.id] = actor
                self.count = self.count + 1
                if self.onAppear then self.onAppear(actor) end
            end
        end
    end
end

function EntityMgr:OnLeave(ntf)
    for _, id in ipairs(ntf.ids or {}) do
        self:Remove(id)
    end
end

function EntityMgr:OnMove(ntf)
    local actor = self.all[ntf.id]
    if actor and actor.id ~= self.selfId then
        actor:MoveTo(ntf.x, ntf.y)
    end
end

function EntityMgr:Remove(id)
    local actor = self.all[id]
    if actor then
        self.all[id] = nil
        self.count = self.count - 1
        actor:Destroy()
    end
end

-- Gives every entity back, on leaving a map.
function EntityMgr:Clear()
    for id in pairs(self.all) do
        self:Remove(id)
    end
end

-- The nearest entity of kind within range cells of (x, y), if any.
function EntityMgr:Nearest(kind, x, y, range)
    local best, bestDistance = nil, range + 1
    for _, actor in pairs(self.all) do
        if actor.kind == kind and (actor.hp or 1) >= 0 and not actor.dead then
            local distance = math.max(math.abs(actor.x - x), math.abs(actor.y - y))
            if distance < bestDistance then
                best, bestDistance = actor, distance
            end
        end
    end
    return best
end

return EntityMgr
