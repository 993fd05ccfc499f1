-- The soak's player: presses start, then for as long as the client runs paces between cells of the town, walks
-- through the teleport to the field, paces there and walks back, all through the game's own handlers. Prints
-- "SOAK ..." lines, so the client's log shows where it is and that it walks.

require("Mgr/Timer")

SoakWalker = { Legs = 6, Patience = 60 * 20 }

local TownId, FieldId = 1001, 1002
-- Where each map's teleport stands, and the two cells paced between before walking onto it.
local Rounds = {
    [TownId] = { pace = { { 93, 50 }, { 90, 52 } }, teleport = { 96, 50 } },
    [FieldId] = { pace = { { 6, 60 }, { 10, 62 } }, teleport = { 3, 60 } },
}

local function say(text, ...)
    print("SOAK " .. string.format(text, ...))
end

function SoakWalker.Run(app)
    local mapId, leg, target, waited, started = nil, 0, nil, 0, false
    Timer.Each(function()
        if not started then
            started = true
            app:OnStartClicked()
            return false
        end
        if app.state ~= "map" or not app.me or app.me.dead then
            return false
        end
        local me, round = app.me, Rounds[app.map.mapId]
        if app.map.mapId ~= mapId then
            mapId, leg, target = app.map.mapId, 0, nil
            say("in map %d at %d,%d", mapId, me.x, me.y)
        end
        if not round then
            return false
        end
        if me.move.PathCount > 0 then
            waited = 0
            return false
        end
        -- A leg ends on its cell, or when the way stays blocked (a bot stands there): the next leg starts then.
        waited = waited + 1
        if target and not (me.x == target[1] and me.y == target[2]) and waited < SoakWalker.Patience then
            if waited % 60 == 0 then
                app.player:WalkTo(target[1], target[2])
            end
            return false
        end
        if target then
            say("walked to %d,%d in map %d", me.x, me.y, mapId)
        end
        leg = leg + 1
        target = leg > SoakWalker.Legs and round.teleport or round.pace[leg % 2 + 1]
        waited = 0
        app.player:WalkTo(target[1], target[2])
        return false
    end)
end

return SoakWalker
