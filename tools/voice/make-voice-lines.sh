#!/usr/bin/env bash
# Authoring-time generator of the mother's (and the brother's) voice lines for the story levels (run by hand, output committed).
# Needs the Debian package espeak-ng.  Usage: tools/voice/make-voice-lines.sh [output folder]
set -euo pipefail
out="${1:-$(dirname "$0")/../../content/sounds/voice}"
mkdir -p "$out"
while IFS='|' read -r name line; do
  [ -z "$name" ] && continue
  espeak-ng -v en+f3 -s 135 -p 45 -w "$out/$name.wav" "$line"
done <<'LINES'
rock-1|My child. The hunters came in the night and took our amber. Follow the rock walls north.
rock-2|The rock door is barred. The flint key lies in the old store. Slide its door aside.
rock-3|You have the key. Open the rock door and go on north.
rock-4|A log gate shuts the way north. Its rope is tied at the end of the side gorge, where the hunters' scouts keep watch.
rock-5|The scouts are down. Go to the end of the gorge and cut the rope.
rock-6|The gate is up, and hunters wait beyond it. Past them, the lift stone rides to the high ledge.
rock-7|The lift stone is wedged fast. Its wedge is in the cave in the west wall.
rock-8|The lift stone is free. Ride it up. The exit stone waits on the high ledge.
rock-9|Touch the exit stone, my child. The hunters' camp lies beyond.
camp-1|This is the hunters' camp. Take up the bone rifle by the entrance. Three guards keep the gate out.
camp-2|The gate is barred. The oil barrels burn. Strike one when a guard stands near it.
camp-3|The guards are down, but the gate's bar is roped fast from the chief's yard, to the north.
camp-4|The chief keeps a flint blade in his hut. Take it, and cut the rope by the yard wall.
camp-5|You have the chief's blade. Cut the rope by the yard wall.
camp-6|They heard the rope fall. Hunters come from the woods. Hold them off.
camp-7|The bar is free and the hunters are gone. Go back to the gate and out of the camp.
camp-8|The hunters' trail leads to the cave. Thorns bar its end. Burn them with a fire pot.
cave-1|The amber went into the cave. Your brother waits there. Take him with you.
cave-2|Bring the amber shard to the altar, and the fallen rock will move.
cave-3|The altar burns and the fallen rock is gone. The hunters' store lies deeper in.
cave-4|Hunters guard their store across the black river. Its bone key lies on their table. The raft will carry you over.
cave-5|You have the bone key. Open the store.
cave-6|Our amber! But its hunters are back from the hunt. Hold the store, my child.
cave-7|They are gone. Take the amber home. The crack behind the store leads out of the cave.
lodge-1|My child, the hunters' chief keeps our amber in his cliff lodge. His watchmen hold the path along the cliff. Take your sling and go carefully.
lodge-2|The watchmen are down. They kept the key of the chief's store room at their post. Take it.
lodge-3|Now the store room, at the foot of the lodge.
lodge-4|One stone. Wait, and I will wake the spirit ring by the lodge. It lifts you to the second floor, where a hunter sleeps.
lodge-5|Two stones. The last lies in the chief's chest at the top of the lodge. Its key is in his smoke hut, behind the lodge.
lodge-6|All three stones are yours. Wait, and I will untie the bridge door. Then cross to the crag.
lodge-7|The hunters' basket rides its rope over the gorge. Wait for it, and ride it to the pass.
lodge-8|The pass guards are down. Wait, and I will lift the bar of the pass gate. The lake lies beyond it.
lodge-9|That is the chief's key. Ride the lift to the top of the lodge, and open his chest.
lake-1|My child, the chief's hunters follow you down to the lake. Take cover among the shore stones and fight them there.
lake-2|More of them, down the path behind you! Turn and fight.
lake-3|They are down. The hunters' raft is moored at the old dock. Untie its rope and cross to the island.
lake-4|They come from the woods. Break the war drum, and the calling stops.
lake-5|The drum is silent. But the hunters hid our fire stone on the islet. Cross to it and bring it home.
lake-6|That is our fire stone. Come home now, my child. Wait, and I will lift the bar of our door, on the island's west side.
lake-7|The amber is home. Now strike our fire stone over the hearth, and our fire will burn again.
lake-8|You brought the amber home, my child. Rest by our fire. The hunters will not come again.
LINES
# The brother in the cave, a male voice.
espeak-ng -v en+m3 -s 140 -w "$out/brother-1.wav" "I am with you. Lead the way, I will follow."
espeak-ng -v en+m3 -s 140 -w "$out/brother-2.wav" "A hunter by the altar! Hit the oil barrel!"
ls -l "$out"
