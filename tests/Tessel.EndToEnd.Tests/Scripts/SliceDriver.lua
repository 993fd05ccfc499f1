-- Plays the first slice through the game's own handlers, one step after another across frames, and prints
-- what the scripts' state says at each step as "SLICE ..." lines, saving a screenshot at each step when the
-- client offers Screenshot (play --shots DIR).

require("Mgr/Timer")

SliceDriver = { steps = {} }

local function say(text)
    print("SLICE " .. text)
end

-- Adds a step: fn(app) returns true when done; limit is in frames.
function SliceDriver.Step(name, fn, limit)
    table.insert(SliceDriver.steps, { name = name, fn = fn, limit = limit or 3600 })
end

-- Waits frames frames.
function SliceDriver.Pause(frames)
    local left = frames
    SliceDriver.Step("pause", function()
        left = left - 1
        return left <= 0
    end)
end

function SliceDriver.Shot(name)
    SliceDriver.Step("shot " .. name, function()
        if Screenshot then
            Screenshot(name)
        end
        say("shot " .. name)
        return true
    end)
    SliceDriver.Pause(30)
end

-- The screen point over cell (x, y).
function SliceDriver.ScreenOf(app, x, y)
    local p = app.map.camera:WorldToScreenPoint(MapMgr.Cell(x, y).Position)
    return p.x, p.y
end

function SliceDriver.ClickCell(app, x, y)
    app.player:ClickAt(SliceDriver.ScreenOf(app, x, y))
end

function SliceDriver.Run(app)
    SliceDriver.Pause(30)
    SliceDriver.Shot("1-title")
    SliceDriver.Step("start", function()
        app:OnStartClicked()
        return true
    end)
    SliceDriver.Step("town", function() return app.state == "map" end)
    SliceDriver.Pause(60)
    SliceDriver.Step("in town", function()
        say(string.format("town %d at %d,%d", app.map.mapId, app.me.x, app.me.y))
        for _, actor in pairs(app.entities.all) do
            say(string.format("sees %s %d %s at %d,%d", Actor.TemplateKind[actor.kind], actor.id, actor.name, actor.x, actor.y))
        end
        return true
    end)
    SliceDriver.Shot("2-town")
    local target, steps = nil, {}
    SliceDriver.Step("click", function()
        local me = app.me
        target = { x = me.x + 4, y = me.y + 2 }
        local step = me.onStep
        me.onStep = function(actor, x, y)
            table.insert(steps, x .. "," .. y)
            step(actor, x, y)
        end
        SliceDriver.ClickCell(app, target.x, target.y)
        say(string.format("route %d cells", app.me.move.PathCount))
        return true
    end)
    SliceDriver.Step("walk", function()
        local me = app.me
        if me.x == target.x and me.y == target.y and me.move.PathCount == 0 then
            say(string.format("reached %d,%d via %s", me.x, me.y, table.concat(steps, " ")))
            return true
        end
        return false
    end)
    SliceDriver.Shot("3-walked")
    if SliceDriver.More then
        SliceDriver.More(app, say)
    end
    local current, frames = 1, 0
    Timer.Each(function()
        local step = SliceDriver.steps[current]
        if not step then
            say("done")
            return true
        end
        frames = frames + 1
        if step.fn(app) then
            current, frames = current + 1, 0
        elseif frames > step.limit then
            say("timeout " .. step.name)
            return true
        end
        return false
    end)
end

return SliceDriver
