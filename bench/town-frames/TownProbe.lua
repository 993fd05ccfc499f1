-- Enters the town through the title's start and stands there; after a warm-up it measures the steady frames
-- (play --measure N, with N given here as Frames) and quits once they are done.

require("Mgr/Timer")

-- The run script writes its own number of frames in place of the 1800.
TownProbe = { WarmUpSeconds = 20, Frames = 1800 }

function TownProbe.Run(app)
    local frames, measured = 0, nil
    Timer.Each(function()
        if app.state ~= "map" then
            if app.state == "title" and app.title and app.title.view and frames % 60 == 0 then
                app:OnStartClicked()
            end
            frames = frames + 1
            return false
        end
        frames = frames + 1
        local players = 0
        for _, actor in pairs(app.entities.all) do
            if actor.kind == 0 and actor.id ~= app.entities.selfId then players = players + 1 end
        end
        if measured then
            measured = measured + 1
            if measured == TownProbe.Frames + 10 then
                print(string.format("TOWNPROBE done with %d players in view", players))
                Tessel.Engine.Host.Application.Quit()
                return true
            end
        elseif frames > TownProbe.WarmUpSeconds * 60 then
            measured = 0
            print(string.format("TOWNPROBE measuring with %d players in view", players))
            MeasureFrames(string.format("town, %d players in view", players))
        end
        return false
    end)
end

return TownProbe
